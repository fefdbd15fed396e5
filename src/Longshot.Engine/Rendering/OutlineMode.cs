namespace Longshot.Engine.Rendering;

public enum OutlineMode
{
    /// <summary>The outline shows through walls as well as in view.</summary>
    OutlineAll,
    OutlineVisible,
    OutlineHidden,
    OutlineAndSilhouette,
    SilhouetteOnly,
}
