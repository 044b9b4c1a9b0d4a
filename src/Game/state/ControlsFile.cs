using Parking.Engine.Input;
using Parking.Game.Controls;

namespace Parking.Game.State;

/// <summary>The "controls" entry of settings.json: every action by its name, with its key, second key
/// and pad control by theirs (<c>"accelerate": {"key": "Up", "altKey": "W", "pad": "RightTrigger"}</c>).</summary>
internal static class ControlsFile
{
    private const string None = "None";

    private static readonly string[] KeyNames = Enum.GetNames<Key>();
    private static readonly string[] PadNames = Enum.GetNames<PadControl>();

    public static Dictionary<string, ControlEntryModel> Write(ControlBindings bindings, Dictionary<string, ControlEntryModel>? others)
    {
        var entries = new Dictionary<string, ControlEntryModel>(StringComparer.Ordinal);
        foreach (var action in ControlDefaults.Actions)
        {
            var b = bindings[action];
            entries[ControlDefaults.Name(action)] = new ControlEntryModel { Key = b.Key.ToString(), AltKey = b.AltKey.ToString(), Pad = b.Pad.ToString() };
        }

        if (others is not null)
        {
            foreach (var (name, entry) in others)
            {
                entries.TryAdd(name, entry);
            }
        }

        return entries;
    }

    /// <summary>
    /// Puts the file's bindings into <paramref name="bindings"/>. An action the file leaves out keeps its
    /// default; one with a name that is no key or pad control is its default, said in <paramref name="problems"/>.
    /// Returns the entries of actions this version does not know, to be written back.
    /// </summary>
    public static Dictionary<string, ControlEntryModel>? Read(Dictionary<string, ControlEntryModel>? entries, ControlBindings bindings, List<string> problems)
    {
        if (entries is null)
        {
            return null;
        }

        Dictionary<string, ControlEntryModel>? others = null;
        foreach (var (name, entry) in entries)
        {
            if (ControlDefaults.FromName(name) is not { } action)
            {
                (others ??= new(StringComparer.Ordinal))[name] = entry;
                continue;
            }

            var odd = new List<string>();
            var key = Named(entry.Key, KeyNames, name, "key", "key", odd);
            var altKey = Named(entry.AltKey, KeyNames, name, "altKey", "key", odd);
            var pad = Named(entry.Pad, PadNames, name, "pad", "pad control", odd);
            if (odd.Count == 0)
            {
                bindings[action] = new InputBinding((Key)key, (Key)altKey, (PadControl)pad);
            }
            else
            {
                var d = ControlDefaults.Of(action);
                problems.Add($"{string.Join(", ", odd)}; the default {d.Key}, {d.AltKey}, {d.Pad} is used");
            }
        }

        return others;
    }

    /// <summary>The index of an exact name (numbers and other spellings are odd); an absent place is empty.</summary>
    private static int Named(string? text, string[] names, string action, string place, string what, List<string> odd)
    {
        var i = Array.IndexOf(names, text ?? None);
        if (i < 0)
        {
            odd.Add($"\"controls.{action}.{place}\" is \"{SettingsFileValidator.Shown(text!)}\", not a {what} name");
        }

        return Math.Max(i, 0);
    }
}
