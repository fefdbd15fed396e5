using Longshot.Engine.Platform;

namespace Longshot.Engine;

/// <summary>
/// Which keyboard key presses which named button. The input system presses and releases the
/// buttons of every key event it takes, whatever source the key came from. Rebindable actions
/// keep their key in the preference store (one integer key each, the key's <see cref="KeyCode"/>
/// value); fixed entries (menu navigation) are always there.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Named buttons the UI moves its focus and presses with.</summary>
    public const string NavigateUp = "NavUp";
    public const string NavigateDown = "NavDown";
    public const string NavigateLeft = "NavLeft";
    public const string NavigateRight = "NavRight";
    public const string Submit = "Submit";

    private readonly List<Action> actions = new();
    private readonly List<(KeyCode Key, string Button)> fixedKeys =
    [
        (KeyCode.UpArrow, NavigateUp), (KeyCode.DownArrow, NavigateDown),
        (KeyCode.LeftArrow, NavigateLeft), (KeyCode.RightArrow, NavigateRight),
        (KeyCode.Return, Submit),
    ];

    /// <summary>One rebindable action: the button it presses, where its key is kept, and its default key.</summary>
    public sealed class Action
    {
        internal Action(string button, string preferenceKey, KeyCode defaultKey, KeyCode key)
        {
            Button = button;
            PreferenceKey = preferenceKey;
            DefaultKey = defaultKey;
            Key = key;
        }

        public string Button { get; }

        public string PreferenceKey { get; }

        public KeyCode DefaultKey { get; }

        public KeyCode Key { get; internal set; }
    }

    public IReadOnlyList<Action> Actions => actions;

    /// <summary>
    /// Adds (or refreshes) a rebindable action, reading its key from the preference store. A stored
    /// value that is not a key is reported and the default used.
    /// </summary>
    public Action Define(string button, string preferenceKey, KeyCode defaultKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(button);
        ArgumentException.ThrowIfNullOrEmpty(preferenceKey);
        var key = defaultKey;
        if (PlayerPrefs.HasKey(preferenceKey))
        {
            var stored = PlayerPrefs.GetInt(preferenceKey);
            if (IsBindable((KeyCode)stored)) key = (KeyCode)stored;
            else Log.Warning($"Preference '{preferenceKey}' holds {stored}, which is not a key that can be bound; '{button}' uses {defaultKey}.");
        }
        var action = Find(button);
        if (action is null)
        {
            action = new Action(button, preferenceKey, defaultKey, key);
            actions.Add(action);
        }
        else
        {
            action.Key = key;
        }
        return action;
    }

    public Action? Find(string button)
    {
        foreach (var a in actions)
        {
            if (string.Equals(a.Button, button, StringComparison.Ordinal)) return a;
        }
        return null;
    }

    public KeyCode KeyOf(string button) => Find(button)?.Key ?? KeyCode.None;

    /// <summary>Whether a key can take an action: a known key other than None.</summary>
    public static bool IsBindable(KeyCode key) => key != KeyCode.None && Enum.IsDefined(key);

    /// <summary>
    /// Binds <paramref name="key"/> to the action and stores it. A key another action holds is
    /// swapped: that action takes this one's old key, so no action is left without one and no key
    /// presses two. Returns the action that was swapped, or null.
    /// </summary>
    public Action? Rebind(string button, KeyCode key)
    {
        var action = Find(button) ?? throw new ArgumentException($"No action presses '{button}'.", nameof(button));
        if (!IsBindable(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be bound.");
        if (action.Key == key) return null;
        Action? other = null;
        foreach (var a in actions)
        {
            if (!ReferenceEquals(a, action) && a.Key == key) other = a;
        }
        if (other is not null)
        {
            other.Key = action.Key;
            PlayerPrefs.SetInt(other.PreferenceKey, (int)other.Key);
        }
        action.Key = key;
        PlayerPrefs.SetInt(action.PreferenceKey, (int)key);
        return other;
    }

    /// <summary>Every action back to its default key; the stored keys are removed.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in actions)
        {
            a.Key = a.DefaultKey;
            PlayerPrefs.DeleteKey(a.PreferenceKey);
        }
    }

    /// <summary>Adds the buttons <paramref name="key"/> presses to <paramref name="into"/>.</summary>
    public void ButtonsFor(KeyCode key, List<string> into)
    {
        foreach (var a in actions)
        {
            if (a.Key == key) into.Add(a.Button);
        }
        foreach (var (k, button) in fixedKeys)
        {
            if (k == key && !into.Contains(button)) into.Add(button);
        }
    }
}
