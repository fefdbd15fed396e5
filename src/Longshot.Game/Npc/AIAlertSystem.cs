using Longshot.Engine;

namespace Longshot.Game.Npc;

/// <summary>Turns every shot of the player's rifle into an alert on this character.</summary>
public sealed class AIAlertSystem : Behaviour
{
    /// <summary>How often the relay looks again for a rifle that does not exist yet (game seconds).</summary>
    public const float RifleRetry = 0.015f;

    public IBulletFiredSource? gun;

    /// <summary>Raised once per rifle shot.</summary>
    public Notification bulletFiired = new();

    /// <summary>The relay never subscribes.</summary>
    public bool canNotAddEvent;

    protected override void Start()
    {
        gun = FindFirstObjectByType<IBulletFiredSource>();
        if (canNotAddEvent) return;
        if (gun is not null) gun.OnBulletFired.Add(OnBulletFired);
        else Invoke(nameof(AddGun), RifleRetry);
    }

    // Retries for as long as no rifle exists.
    private void AddGun()
    {
        gun = FindFirstObjectByType<IBulletFiredSource>();
        if (gun is null) Invoke(nameof(AddGun), RifleRetry);
        else gun.OnBulletFired.Add(OnBulletFired);
    }

    protected override void OnDisable() => gun?.OnBulletFired.Remove(OnBulletFired);

    public void OnBulletFired() => bulletFiired.Raise();
}
