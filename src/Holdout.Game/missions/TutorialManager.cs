using Holdout.Engine;

namespace Holdout.Game;

/// <summary>The tutorial panels. For now what the level setup reads; the steps arrive with the tutorial proper.</summary>
public sealed class TutorialManager : Behaviour
{
    public bool isTutThreeReady;
    public GameObject[] tutorialObjects = [];
}
