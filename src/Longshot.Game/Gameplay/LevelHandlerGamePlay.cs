using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Npc;

namespace Longshot.Game.Gameplay;

/// <summary>On each mission's content root: marks the mission's targets when the root is activated.</summary>
public sealed class LevelHandlerGamePlay : Behaviour
{
    public static LevelHandlerGamePlay? Instance;

    public SceneObject[] enemies = [];

    public bool useEvent;

    protected override void OnEnable()
    {
        if (!Instance.IsAlive()) Instance = this;
        // A second handler goes; the live one re-enabled is not a second one.
        else if (!ReferenceEquals(Instance, this)) Destroy(gameObject);

        foreach (var enemy in enemies)
        {
            if (!enemy.IsAlive()) continue;
            if (enemy.GetComponent<Outline>() is { } outline)
            {
                OutlineStyles.Apply(outline, OutlineStyles.Target);
                outline.enabled = true;
            }
            if (enemy.GetComponent<IMainTarget>() is { } record) record.isMainEnemy = true;
        }
    }

    public void ShowMarkers() => StartCoroutine(Markers());

    private IEnumerator Markers()
    {
        yield return new WaitForFixedUpdate();
        var observer = FindFirstObjectByType<IMainTargetIndicators>();
        if (observer is null) yield break;
        foreach (var enemy in enemies)
        {
            if (enemy.IsAlive()) observer.AddMainTargetIndicator(enemy);
        }
    }

    // A static slot left naming this would keep its whole scene reachable after it unloads.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
