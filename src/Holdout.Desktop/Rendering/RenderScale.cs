namespace Holdout.Desktop.Rendering;

/// <summary>
/// The share of the window the 3D is drawn at (the HUD is always drawn sharp at full size). Fixed, or
/// "Auto": lowered while frames take longer than the budget, raised again in small steps when there is room,
/// and a raise that costs the budget is not tried again for a while.
/// </summary>
public sealed class RenderScale
{
    public const float Min = 0.5f;
    public const float Max = 1f;
    public const float Step = 0.05f;

    /// <summary>A frame of 60 fps, with a little slack for the timer.</summary>
    public const double BudgetMs = 1000.0 / 60.0 + 0.3;

    private const int Window = 20;

    private double _sum;
    private int _frames;
    private int _calm;
    private int _holdOff;
    private int _backOff = 4;
    private float _lastRaise;

    // After a drop: the frame time before it and the share it came from. A drop that bought little (the
    // frame is bound by triangles, not pixels) is undone, and the share is not taken that low again.
    private double _beforeDrop;
    private float _droppedFrom;
    private float _lowest = Min;

    /// <summary>Null: Auto. Otherwise the fixed share.</summary>
    public float? Fixed { get; set; }

    /// <summary>The share in force now.</summary>
    public float Current { get; private set; } = Max;

    /// <summary>Sets the choice: 0 for Auto, else a percentage (clamped to 50–100).</summary>
    public void Choose(int percent)
    {
        if (percent <= 0)
        {
            if (Fixed is not null)
                Fixed = null;
            return;
        }
        Fixed = Math.Clamp(percent, (int)(Min * 100), (int)(Max * 100)) / 100f;
        Current = Fixed.Value;
    }

    /// <summary>How long the last frame's work took (not counting any wait for a frame cap).</summary>
    public void Report(double frameMs)
    {
        if (Fixed is not null || !double.IsFinite(frameMs) || frameMs <= 0)
            return;
        _sum += frameMs;
        if (++_frames < Window)
            return;
        var mean = _sum / _frames;
        _sum = 0;
        _frames = 0;
        if (_droppedFrom > 0f)
        {
            var from = _droppedFrom;
            _droppedFrom = 0f;
            // Had the frame been all pixels, it would have gained this much; a quarter of that is the least worth keeping.
            var promised = _beforeDrop * (1.0 - (double)(Current / from) * (Current / from));
            if (_beforeDrop - mean < promised * 0.25)
            {
                _lowest = from;
                Current = from;
                _holdOff = _backOff;
                return;
            }
        }
        if (mean > BudgetMs)
        {
            _calm = 0;
            if (Current <= _lowest)
                return;
            // The raster is most of an over-long frame: its cost goes with the pixels, the square of the share.
            var wanted = Current * (float)Math.Sqrt(BudgetMs * 0.92 / mean);
            var next = Math.Clamp(MathF.Floor(MathF.Min(wanted, Current - Step) / Step) * Step, _lowest, Max);
            // A raise that went over: wait longer before the next try.
            if (MathF.Abs(Current - _lastRaise) < 0.001f)
                _backOff = Math.Min(_backOff * 2, 64);
            _beforeDrop = mean;
            _droppedFrom = Current;
            Current = next;
            _holdOff = _backOff;
            return;
        }
        if (_holdOff > 0)
        {
            _holdOff--;
            return;
        }
        if (Current >= Max || ++_calm < 3 || mean > BudgetMs * 0.85)
            return;
        _calm = 0;
        Current = MathF.Min(Max, Current + Step);
        _lastRaise = Current;
    }
}
