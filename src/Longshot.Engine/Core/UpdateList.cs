namespace Longshot.Engine;

/// <summary>
/// The components one frame phase visits, kept in execution order. Removal during a pass leaves a
/// hole that is closed afterwards; additions during a pass join after it, so a pass is never
/// disturbed by what it calls.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> items = new();
    private readonly List<Component> pendingAdds = new();
    private int iterating;
    private bool holes;

    public int Count => items.Count;

    public void Add(Component component)
    {
        if (iterating > 0) pendingAdds.Add(component);
        else InsertOrdered(component);
    }

    public void Remove(Component component)
    {
        var pending = pendingAdds.IndexOf(component);
        if (pending >= 0)
        {
            pendingAdds.RemoveAt(pending);
            return;
        }
        var index = items.IndexOf(component);
        if (index < 0) return;
        if (iterating > 0)
        {
            items[index] = null;
            holes = true;
        }
        else
        {
            items.RemoveAt(index);
        }
    }

    public void Run(Runtime runtime, LifecycleCall call)
    {
        iterating++;
        try
        {
            var list = items;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is not null) runtime.Call(c, call);
            }
        }
        finally
        {
            iterating--;
        }
        if (iterating == 0) Settle();
    }

    private void Settle()
    {
        if (holes)
        {
            items.RemoveAll(static c => c is null);
            holes = false;
        }
        if (pendingAdds.Count > 0)
        {
            for (var i = 0; i < pendingAdds.Count; i++) InsertOrdered(pendingAdds[i]);
            pendingAdds.Clear();
        }
    }

    private void InsertOrdered(Component component)
    {
        var order = component.traits.Order;
        var index = items.Count;
        while (index > 0 && (items[index - 1]?.traits.Order ?? int.MinValue) > order) index--;
        items.Insert(index, component);
    }
}
