namespace Longshot.Engine.Indicators;

/// <summary>The icon of an indicator style; styles differ in shape so they read without colour.</summary>
public enum IndicatorShape
{
    Diamond,
    Triangle,
    Square,
    Circle,
}
