/*
 * Builds one action map from its JSON element. Actions are read first, because a binding names the
 * action it feeds and that action must already be known. Bindings are then read in order, with a
 * 2DVector composite kept open while its parts follow it. Each action receives its own arrays
 * before the map is constructed, since the asset's constructor walks them to work out which
 * bindings are live. The first problem found throws with the element's position, so no partly
 * built map is returned.
 */
using System.Text.Json;

namespace Minijuegos.Engine.Input;

internal static partial class InputDefinitionReader
{
    /// <summary>
    /// Compared with exact case. The empty entry lets an action omit expectedControlType, because
    /// Text gives "" for an absent optional key.
    /// </summary>
    private static readonly string[] ControlTypes = ["", "Button", "Axis", "Vector2", "Vector3", "Quaternion"];

    private sealed partial class Reader
    {
        private InputActionMap Map(JsonElement e, string at)
        {
            Expect(e, JsonValueKind.Object, at, "a map is an object");
            Keys(e, at, "name", "id", "actions", "bindings");
            var mapName = Text(e, "name", at, required: true);
            // From here on messages carry the name as well as the index, as in maps[0] "Play".
            at = $"{at} \"{mapName}\"";
            var mapId = Id(e, at);
            var actions = new List<InputAction>();
            var i = 0;
            foreach (var a in Array(e, "actions", at, required: true))
            {
                var action = Action(a, $"{at}.actions[{i++}]");
                // The comparison is case-sensitive, so "Jump" and "jump" count as two actions.
                if (actions.Exists(x => x.Name == action.Name))
                {
                    // The index was already advanced when the element was read, so i - 1 is the
                    // current one.
                    throw Error($"{at}.actions[{i - 1}]", $"a second action named \"{action.Name}\"");
                }
                actions.Add(action);
            }
            var bindings = new List<InputBinding>();
            // Bindings takes each binding of the action, composite heads and parts included.
            // Entries takes just plain bindings and composite heads; parts hang under their head
            // in Parts.
            var perAction = actions.ToDictionary(a => a, _ => (Bindings: new List<InputBinding>(), Entries: new List<BindingEntry>()));
            BindingEntry? composite = null;
            InputAction? compositeAction = null;
            List<BindingEntry>? parts = null;
            i = 0;
            foreach (var b in Array(e, "bindings", at, required: false))
            {
                var bat = $"{at}.bindings[{i++}]";
                var binding = Binding(b, bat);
                // The name must match the action's in exact case.
                var action = actions.Find(a => a.Name == binding.Action)
                    ?? throw Error(bat, $"names the action \"{binding.Action}\", which map \"{mapName}\" does not have");
                // Anything but a part ends the open composite. Clearing both variables makes a
                // later stray part fail below instead of joining a composite that is already
                // closed.
                if (!binding.IsPartOfComposite)
                {
                    CloseComposite(composite, parts, bat);
                    composite = null;
                    parts = null;
                }
                var (list, entries) = perAction[action];
                list.Add(binding);
                if (binding.IsComposite)
                {
                    if (!string.Equals(binding.Path, "2DVector", StringComparison.OrdinalIgnoreCase))
                    {
                        throw Error(bat, $"unknown composite '{binding.Path}' (2DVector)");
                    }
                    // The head reads no control of its own, hence the inert one. RefreshLive makes
                    // a composite live when at least one part is, and does not look at the head's
                    // control.
                    composite = new BindingEntry(binding, new ControlRef(ControlKind.Inert, DeviceLayout.Keyboard)) { IsComposite = true };
                    compositeAction = action;
                    parts = new List<BindingEntry>();
                    entries.Add(composite);
                }
                else if (binding.IsPartOfComposite)
                {
                    if (composite is null || parts is null)
                    {
                        throw Error(bat, "a composite part must follow its composite or another part");
                    }
                    // The composite sits in one action's entries, so a part naming another action
                    // would drive the wrong one.
                    if (compositeAction != action)
                    {
                        throw Error(bat, $"a part of the composite of \"{compositeAction!.Name}\" names another action, \"{action.Name}\"");
                    }
                    // Enum.TryParse also accepts numbers, so a name such as "1" would pass as a
                    // part without the int.TryParse test. A missing name arrives as "" and fails
                    // to parse.
                    var part = Enum.TryParse<CompositePart>(binding.Name, ignoreCase: true, out var p) && p != CompositePart.None && !int.TryParse(binding.Name, out _)
                        ? p : throw Error(bat, $"unknown 2DVector part \"{binding.Name}\" (up, down, left, right)");
                    parts.Add(new BindingEntry(binding, Control(binding.Path!, bat)) { Part = part });
                }
                else
                {
                    entries.Add(new BindingEntry(binding, Control(binding.Path!, bat)));
                }
                bindings.Add(binding);
            }
            // A composite at the end of the list has no later binding to close it. With no
            // bindings at all i is 0, but composite is then null, so the call returns before the
            // position is used.
            CloseComposite(composite, parts, $"{at}.bindings[{i - 1}]");
            // This must come before the asset is built: its constructor calls RefreshLive, which
            // loops over each action's Entries.
            foreach (var a in actions)
            {
                a.Bindings = perAction[a].Bindings.ToArray();
                a.Entries = perAction[a].Entries.ToArray();
            }
            return new InputActionMap(mapName, mapId, actions.ToArray(), bindings.ToArray());
        }

        /// <summary>
        /// Hands the collected parts to their head; does nothing when no composite is open.
        /// </summary>
        private void CloseComposite(BindingEntry? composite, List<BindingEntry>? parts, string at)
        {
            if (composite is null || parts is null)
            {
                return;
            }
            // With no parts a composite could never become live, so it is refused here.
            if (parts.Count == 0)
            {
                throw Error(at, $"the composite \"{composite.Binding.Name}\" has no parts");
            }
            composite.Parts = parts.ToArray();
        }

        /// <summary>
        /// Reads one action without its bindings; Map fills those in once the whole binding list is
        /// read.
        /// </summary>
        private InputAction Action(JsonElement e, string at)
        {
            Expect(e, JsonValueKind.Object, at, "an action is an object");
            Keys(e, at, "name", "type", "id", "expectedControlType", "processors", "interactions", "initialStateCheck");
            var actionName = Text(e, "name", at, required: true);
            at = $"{at} \"{actionName}\"";
            var typeText = Text(e, "type", at, required: true);
            var type = typeText switch
            {
                "Value" => InputActionType.Value,
                "Button" => InputActionType.Button,
                "PassThrough" => InputActionType.PassThrough,
                _ => throw Error(at, $"unknown action type \"{typeText}\" (Value, Button, PassThrough)"),
            };
            var id = Id(e, at);
            var control = Text(e, "expectedControlType", at, required: false);
            // System.Array is spelled out because the reader's own Array method hides the type's
            // short name.
            if (System.Array.IndexOf(ControlTypes, control) < 0)
            {
                throw Error(at, $"unknown expected control type \"{control}\" (Button, Axis, Vector2, Vector3, Quaternion, or empty)");
            }
            None(e, "processors", at);
            None(e, "interactions", at);
            return new InputAction(actionName, id, type, control, Flag(e, "initialStateCheck", at));
        }

        /// <summary>
        /// Absent optional texts become "", not null. A binding without groups therefore passes a
        /// mask that leaves Groups null, but fails one that sets it.
        /// </summary>
        private InputBinding Binding(JsonElement e, string at)
        {
            Expect(e, JsonValueKind.Object, at, "a binding is an object");
            Keys(e, at, "name", "id", "path", "interactions", "processors", "groups", "action", "isComposite", "isPartOfComposite");
            var binding = new InputBinding
            {
                Name = Text(e, "name", at, required: false),
                Id = Id(e, at),
                Path = Text(e, "path", at, required: true),
                Interactions = None(e, "interactions", at),
                Processors = None(e, "processors", at),
                Groups = Text(e, "groups", at, required: false),
                Action = Text(e, "action", at, required: true),
                IsComposite = Flag(e, "isComposite", at),
                IsPartOfComposite = Flag(e, "isPartOfComposite", at),
            };
            if (binding.IsComposite && binding.IsPartOfComposite)
            {
                throw Error(at, "a binding cannot be a composite and a part of one");
            }
            return binding;
        }

        /// <summary>
        /// Adds the binding's position to a path error, which by itself knows only the path text.
        /// </summary>
        private ControlRef Control(string path, string at)
        {
            try
            {
                return ControlPath.Parse(path);
            }
            catch (FormatException ex)
            {
                throw Error(at, ex.Message);
            }
        }

        // Nothing here implements processors or interactions, so one that is named would be silently ignored.
        private string None(JsonElement e, string key, string at)
        {
            // An absent key and an empty text both pass, so a definition may keep "processors": ""
            // in place.
            var text = Text(e, key, at, required: false);
            return text.Length == 0 ? text : throw Error(at, $"{key} are not supported (found \"{text}\")");
        }
    }
}
