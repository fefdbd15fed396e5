namespace Longshot.Game.Progress;

/// <summary>Rifle stats recommended for a mission; carried with the mission, read by nothing yet.</summary>
[Serializable]
public sealed class Updates
{
    public float coinsPrice;
    public float damage;
    public float maxZoom;
    public float stability;
    public float magzineSize;
    public float reload;
    public float range;
}
