namespace Pobrin.Tutorial;

/// <summary>The states of a step; the member names are the stored ones.</summary>
public enum TutorialStepState
{
    Showing = 0,
    Shown = 1,
    Hidding = 2,
    Hiden = 3,
}
