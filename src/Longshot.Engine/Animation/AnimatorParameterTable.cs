namespace Longshot.Engine;

/// <summary>
/// A controller's parameters by slot, shared by every animator that runs it: an animator keeps only
/// its values, so a crowd's lookups search one small table that stays in cache, not one map each.
/// </summary>
internal sealed class AnimatorParameterTable
{
    private readonly AnimatorParameter[] source;
    private readonly string[] names;
    private readonly AnimatorParameterType[] types;
    private readonly float[] starts;

    private AnimatorParameterTable(List<AnimatorParameter> parameters)
    {
        source = parameters.ToArray();
        var names = new List<string>();
        var types = new List<AnimatorParameterType>();
        var starts = new List<float>();
        foreach (var p in source)
        {
            var start = p.type == AnimatorParameterType.Trigger ? 0f : p.defaultValue;
            // A repeated name keeps its first slot and takes the later type and value.
            var at = names.IndexOf(p.name);
            if (at < 0)
            {
                names.Add(p.name);
                types.Add(p.type);
                starts.Add(start);
            }
            else
            {
                types[at] = p.type;
                starts[at] = start;
            }
        }
        this.names = names.ToArray();
        this.types = types.ToArray();
        this.starts = starts.ToArray();
    }

    public int Count => names.Length;

    public AnimatorParameterType Type(int slot) => types[slot];

    /// <summary>The table of the controller's parameters as they are now, made again when they changed.</summary>
    public static AnimatorParameterTable For(AnimatorController controller)
    {
        var table = controller.parameterTable;
        if (table is null || !table.Matches(controller.parameters)) controller.parameterTable = table = new AnimatorParameterTable(controller.parameters);
        return table;
    }

    public void Reset(float[] values) => Array.Copy(starts, values, starts.Length);

    /// <summary>The slot named <paramref name="name"/>, or -1.</summary>
    public int Slot(string name)
    {
        // Names in code and in conditions are mostly the very strings the table holds.
        for (var i = 0; i < names.Length; i++)
        {
            if (ReferenceEquals(names[i], name)) return i;
        }
        for (var i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private bool Matches(List<AnimatorParameter> parameters)
    {
        if (parameters.Count != source.Length) return false;
        for (var i = 0; i < source.Length; i++)
        {
            if (!ReferenceEquals(parameters[i], source[i])) return false;
        }
        return true;
    }
}
