using System.Reflection;
using Holdout.Engine;

namespace Holdout.Desktop;

/// <summary>
/// The game's entry points, found by name so this program builds and runs before and after they exist:
/// <c>Holdout.Game.HoldoutGame.Install(GameEngine)</c> and <c>OpenSceneDirectly(GameEngine, string)</c>.
/// </summary>
internal static class GameHooks
{
    private const string TypeName = "Holdout.Game.HoldoutGame";

    private static Type? GameType => typeof(Holdout.Game.GameData).Assembly.GetType(TypeName);

    public static bool HasGame => Method("Install", typeof(GameEngine)) is not null;

    /// <summary>Registers the game's scenes, templates and sounds; false when the game has no installer yet.</summary>
    public static bool Install(GameEngine engine) => Call("Install", [typeof(GameEngine)], [engine]);

    /// <summary>The game's own way into a scene (it may need its persistent root first); false when it has none.</summary>
    public static bool OpenSceneDirectly(GameEngine engine, string scene) =>
        Call("OpenSceneDirectly", [typeof(GameEngine), typeof(string)], [engine, scene]);

    private static MethodInfo? Method(string name, params Type[] args) =>
        GameType?.GetMethod(name, BindingFlags.Public | BindingFlags.Static, args);

    private static bool Call(string name, Type[] types, object[] args)
    {
        var m = Method(name, types);
        if (m is null)
            return false;
        try
        {
            m.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
        return true;
    }
}
