using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Misc;

/// <summary>On a tall screen (height at least 2.1 times the width) moves a top control down, clear of a notch.</summary>
public sealed class NotchFit : Behaviour
{
    public float bias;

    protected override void Start()
    {
        var ratio = (float)Engine.Screen.Height / Math.Max(1, Engine.Screen.Width);
        if (ratio >= 2.1f && GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition -= new Vector2(0f, bias);
    }
}
