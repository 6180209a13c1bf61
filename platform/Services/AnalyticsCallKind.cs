/*
 * Tells which service method an AnalyticsCall stands for.
 */
namespace Platform.Services;

public enum AnalyticsCallKind
{
    Initialize = 0,
    Event = 1,
    GameStarted = 2,
    GameFinished = 3,
}
