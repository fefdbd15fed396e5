/*
 * Stages AdObject moves an ad through; LoadAd ignores a Destroyed ad.
 */
namespace Longshot.Engine.Ads;

public enum AdLoadState
{
    NotLoaded,
    Loading,
    Loaded,
    Failed,
    Destroyed,
}
