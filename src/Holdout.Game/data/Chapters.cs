namespace Holdout.Game.Data;

/// <summary>
/// Chapters of five level indices, each with its monster picture: position 0 is the neutral picture,
/// 1 to 6 the chapters of indices 1–4, 5–9, …, 25–30, and 7 the picture after the last chapter.
/// </summary>
public static class Chapters
{
    public const int IconCount = 8;

    /// <summary>The picture of the chapter the level index belongs to; 0 for the tutorial level and past index 30.</summary>
    public static int ThisIcon(int level) => level switch
    {
        >= 1 and <= 4 => 1,
        >= 5 and <= 9 => 2,
        >= 10 and <= 14 => 3,
        >= 15 and <= 19 => 4,
        >= 20 and <= 24 => 5,
        >= 25 and <= 30 => 6,
        _ => 0,
    };

    /// <summary>The level index at which the next-chapter picture appears: the chapter's last (29 on the win popup, 30 in the menu for the last chapter).</summary>
    public static int ChangeLevel(int icon, bool startMenu) => icon switch
    {
        >= 1 and <= 5 => icon * 5 - 1,
        6 => startMenu ? 30 : 29,
        _ => -1,
    };

    /// <summary>The next-chapter picture for the level index: the following chapter's at its change level, else 0.</summary>
    public static int NextIcon(int level, bool startMenu)
    {
        var icon = ThisIcon(level);
        return icon != 0 && level == ChangeLevel(icon, startMenu) ? icon + 1 : 0;
    }

    /// <summary>The position within the chapter: this many of its four dots are done.</summary>
    public static int DotsDone(int level) => ((level % 5) + 5) % 5;
}
