namespace Longshot.Game.Services;

/// <summary>Where reported events go. None is attached by default, so nothing is sent or stored.</summary>
public interface IAnalyticsBackend
{
    void Record(in AnalyticsEvent analyticsEvent);
}
