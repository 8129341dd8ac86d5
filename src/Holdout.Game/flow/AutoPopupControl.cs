using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>The two tabs of the armoury popup: the rifle page and the offhand page.</summary>
public sealed class AutoPopupControl : Behaviour
{
    public GameObject? secondaryArmoury;
    public GameObject? mainArmoury;
    public GameObject? canvas;
    public GameObject? displayPhoto;

    public void SecondaryArmoury()
    {
        secondaryArmoury?.SetActive(true);
        mainArmoury?.SetActive(false);
    }

    public void MainArmoury()
    {
        mainArmoury?.SetActive(true);
        secondaryArmoury?.SetActive(false);
    }

    /// <summary>Bound to the equip control: reports the rifle now carried.</summary>
    public void Trackthis() => Tracking.Tracking.Track("Equip", GameData.RifleIndex.ToString(CultureInfo.InvariantCulture));
}
