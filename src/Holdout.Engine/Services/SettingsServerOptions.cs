namespace Holdout.Engine.Services;

/// <summary>
/// Where the typed settings come from: the settings server's base address and the application's name
/// there. Deployment settings, registered by the host; with either missing the settings client stays off.
/// </summary>
public sealed record SettingsServerOptions(string? BaseAddress, string? AppName)
{
    public bool IsSet => !string.IsNullOrWhiteSpace(BaseAddress) && !string.IsNullOrWhiteSpace(AppName);
}
