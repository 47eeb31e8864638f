/*
 * Parses the text of an action definition and builds a complete InputActionAsset from it, or
 * throws an InputDefinitionException. Read opens the JSON document and gives its root to a new
 * Reader, whose Asset method goes through the maps and then the control schemes. The small helpers
 * at the end check kind, keys and values, and add the position to each message. One Reader serves
 * one definition, because it remembers the definition's name and the identifiers already used.
 */
using System.Text.Json;

namespace Minijuegos.Engine.Input;

/// <summary>An action definition that cannot be used; the message names the definition and the element at fault.</summary>
public sealed class InputDefinitionException(string message, Exception? inner = null) : FormatException(message, inner);

/// <summary>
/// Reads the JSON action definition: {"name", "version", "maps": [{"name", "id", "actions": [...], "bindings": [...]}],
/// "controlSchemes": [{"name", "bindingGroup", "devices": [{"devicePath", "isOptional", "isOR"}]}]}.
/// Every key is checked; identifiers must be GUIDs and unique; control paths must be known.
/// </summary>
internal static partial class InputDefinitionReader
{
    /// <summary>
    /// JsonDocument refuses comments and trailing commas by default; these options accept both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static InputActionAsset Read(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            throw new InputDefinitionException($"input definition: not valid JSON: {ex.Message}", ex);
        }
        // JSON elements are views into the document and fail once it is disposed, so the asset has
        // to be finished inside this block and keep none of them.
        using (doc)
        {
            // A fresh Reader starts with no identifiers, so reading the same definition twice does
            // not report them as repeated.
            var r = new Reader();
            return r.Asset(doc.RootElement);
        }
    }

    /// <summary>One reading: where it is (for messages) and the identifiers seen so far.</summary>
    private sealed partial class Reader
    {
        /// <summary>
        /// Shared by maps, actions and bindings: a GUID given to a map cannot be used again by a
        /// binding.
        /// </summary>
        private readonly HashSet<Guid> ids = new();
        /// <summary>
        /// Stays "?" in messages until the name has been read, for example when the root is not an
        /// object.
        /// </summary>
        private string name = "?";

        public InputActionAsset Asset(JsonElement root)
        {
            Expect(root, JsonValueKind.Object, "", "the definition must be a JSON object");
            Keys(root, "", "name", "version", "maps", "controlSchemes");
            name = Text(root, "name", "", required: true);
            // An absent version counts as 1. When present it must be the number 1, so 2, 1.5 and
            // the text "1" are all refused.
            var version = root.TryGetProperty("version", out var v)
                ? v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n == 1 ? n : throw Error("version", "only version 1 is known")
                : 1;
            var maps = new List<InputActionMap>();
            var i = 0;
            foreach (var m in Array(root, "maps", "", required: true))
            {
                var map = Map(m, $"maps[{i++}]");
                if (maps.Exists(x => x.Name == map.Name))
                {
                    throw Error($"maps[{i - 1}]", $"a second map named \"{map.Name}\"");
                }
                maps.Add(map);
            }
            var schemes = new List<InputControlScheme>();
            i = 0;
            foreach (var s in Array(root, "controlSchemes", "", required: false))
            {
                var scheme = Scheme(s, $"controlSchemes[{i++}]");
                if (schemes.Exists(x => x.Name == scheme.Name))
                {
                    throw Error($"controlSchemes[{i - 1}]", $"a second control scheme named \"{scheme.Name}\"");
                }
                schemes.Add(scheme);
            }
            return new InputActionAsset(name, version, maps.ToArray(), schemes.ToArray());
        }

        /// <summary>
        /// Reads one control scheme; the group falls back to the scheme's name at the end.
        /// </summary>
        private InputControlScheme Scheme(JsonElement e, string at)
        {
            Expect(e, JsonValueKind.Object, at, "a control scheme is an object");
            Keys(e, at, "name", "bindingGroup", "devices");
            var schemeName = Text(e, "name", at, required: true);
            var group = Text(e, "bindingGroup", at, required: false);
            var devices = new List<DeviceRequirement>();
            var i = 0;
            foreach (var d in Array(e, "devices", at, required: false))
            {
                var dat = $"{at} \"{schemeName}\".devices[{i++}]";
                Expect(d, JsonValueKind.Object, dat, "a device requirement is an object");
                Keys(d, dat, "devicePath", "isOptional", "isOR");
                var path = Text(d, "devicePath", dat, required: true);
                // The length test comes first so that the brackets can be checked and cut off
                // without running out of range; 3 is two brackets around one character. The
                // int.TryParse test refuses "<1>", which Enum.TryParse would take as a number.
                // Case is ignored, and the path is stored as written.
                if (path.Length < 3 || path[0] != '<' || path[^1] != '>'
                    || !Enum.TryParse<DeviceLayout>(path[1..^1], ignoreCase: true, out _) || int.TryParse(path[1..^1], out _))
                {
                    throw Error(dat, $"unknown device path '{path}' (<Keyboard>, <Mouse>, <Touchscreen>, <Pointer>, <Gamepad>, <Joystick>, <Pen>, <XRController>)");
                }
                devices.Add(new DeviceRequirement(path, Flag(d, "isOptional", dat), Flag(d, "isOR", dat)));
            }
            // A scheme "Touch" without a bindingGroup gets the group "Touch", so its Mask keeps
            // the bindings that list "Touch" in their groups.
            return new InputControlScheme(schemeName, group.Length > 0 ? group : schemeName, devices.ToArray());
        }

        /// <summary>
        /// Records the identifier as well as reading it, so call it just once per element; a second
        /// call would report the element's own id as used twice.
        /// </summary>
        private Guid? Id(JsonElement e, string at)
        {
            if (!e.TryGetProperty("id", out var idEl))
            {
                return null;
            }
            var text = idEl.ValueKind == JsonValueKind.String ? idEl.GetString()! : throw Error(at, "\"id\" must be a text");
            if (!Guid.TryParseExact(text, "D", out var id))
            {
                throw Error(at, $"id '{text}' is not a GUID in its 36-character form");
            }
            if (!ids.Add(id))
            {
                throw Error(at, $"id '{text}' is used twice");
            }
            return id;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw inside an
        /// expression. A full message looks like: input definition "Game": maps[0]
        /// "Play".actions[2] "Jump": "type" is missing.
        /// </summary>
        private InputDefinitionException Error(string at, string problem) =>
            new($"input definition \"{name}\": {(at.Length > 0 ? at + ": " : "")}{problem}");

        /// <summary>
        /// Call this before Keys, Text, Flag or Array: on an element that is not an object, the
        /// JSON library throws its own InvalidOperationException, which carries no position.
        /// </summary>
        private void Expect(JsonElement e, JsonValueKind kind, string at, string problem)
        {
            if (e.ValueKind != kind)
            {
                throw Error(at, problem);
            }
        }

        /// <summary>
        /// Names are compared in exact case, so "Name" is unknown where "name" is expected. Repeats
        /// are refused because TryGetProperty would otherwise silently pick one of the values.
        /// </summary>
        private void Keys(JsonElement e, string at, params string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    throw Error(at, $"key \"{p.Name}\" appears twice");
                }
                if (System.Array.IndexOf(known, p.Name) < 0)
                {
                    throw Error(at, $"unknown key \"{p.Name}\" ({string.Join(", ", known)})");
                }
            }
        }

        /// <summary>
        /// The result is never null. An optional key gives "" when absent, a required one must be
        /// present and not empty, and a JSON null is an error in both cases.
        /// </summary>
        private string Text(JsonElement e, string key, string at, bool required)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return required ? throw Error(at, $"\"{key}\" is missing") : "";
            }
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(at, $"\"{key}\" must be a text");
            return required && s.Length == 0 ? throw Error(at, $"\"{key}\" is empty") : s;
        }

        /// <summary>
        /// An absent key means false; null or the text "true" is an error.
        /// </summary>
        private bool Flag(JsonElement e, string key, string at)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return false;
            }
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(at, $"\"{key}\" must be true or false"),
            };
        }

        /// <summary>
        /// Required covers presence alone, so an empty array passes. There is no yield here, so
        /// errors are thrown at the call and not when the result is enumerated.
        /// </summary>
        private IEnumerable<JsonElement> Array(JsonElement e, string key, string at, bool required)
        {
            if (!e.TryGetProperty(key, out var v))
            {
                return required ? throw Error(at, $"\"{key}\" is missing") : [];
            }
            return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw Error(at, $"\"{key}\" must be an array");
        }
    }
}
