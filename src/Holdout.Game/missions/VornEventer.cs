/*
 * Compares the level index with fixed milestones every frame and tracks an event on a match, while
 * one flag per milestone stops repeats as the level stays there.
 */
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Reports the first arrival of this run at the level milestones 3, 5, 10, 20 and 30 (indices 2, 4, 9, 19, 29).</summary>
public sealed class VornEventer : Behaviour
{
    public bool isLevelThree;
    public bool isLevelFive;
    public bool isLevelTen;
    public bool isLevelTwenty;
    public bool isLevelThirty;

    protected override void Update()
    {
        var level = GameData.Level;
        Milestone(level, 2, ref isLevelThree, "First_Level3");
        Milestone(level, 4, ref isLevelFive, "First_Level5");
        Milestone(level, 9, ref isLevelTen, "First_Level10");
        Milestone(level, 19, ref isLevelTwenty, "First_Level20");
        Milestone(level, 29, ref isLevelThirty, "First_Level30");
    }

    private static void Milestone(int level, int at, ref bool sent, string eventName)
    {
        // Matches exactly, not as a threshold: an index going from 1 to 3 between two updates
        // sends nothing for 2.
        if (level != at || sent)
            return;
        sent = true;
        Tracking.Tracking.Track(eventName, "");
    }
}
