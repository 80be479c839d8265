/*
 * Turns the YAML text of a clip into an AnimationClip made of tracks of timed keys, and gathers
 * content problems in the caller's list instead of throwing for them. Parse walks the top-level
 * mapping and passes each entry of 'tracks' to ParseTrack, which reads the track's own fields
 * first and then passes each key to ParseKey. That one error list runs through all three methods;
 * Parse and ParseTrack compare its count with the count on entry to learn whether anything below
 * them failed, so nothing may remove entries while a parse runs. A bad field, track or key does
 * not stop its neighbours from being read, so one run can report several mistakes.
 */
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// A keyframed animation, kept as a content file <c>animations/NAME.yaml</c>:
/// <code>
/// name: handIndiEyeBrow        # optional; the file name otherwise
/// length: 1.2                  # seconds; optional, the last key's time otherwise
/// loop: true                   # optional, false otherwise
/// tracks:
///   - property: position       # position | rotation | scale | alpha | sprite
///     path: finger             # optional: a descendant of the animated object
///     interpolation: linear    # optional: linear | step
///     keys:
///       - { time: 0,   value: [0, 0, 0] }
///       - { time: 0.6, value: [0.4, -0.3] }   # two numbers leave z as it is
///   - property: rotation
///     keys: [ { time: 0, value: -10 }, { time: 0.6, value: 10 } ]  # one number: about the screen axis
///   - property: sprite
///     keys: [ { time: 0, value: art/hand/open.svg }, { time: 0.3, value: art/hand/pinch.svg } ]
/// </code>
/// Positions are local, in world units; rotations in degrees; alpha 0..1.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>
    /// A length of zero or less means "not given" and becomes the latest end time among the tracks:
    /// tracks ending at 0.6 and 1.2 give 1.2, and no tracks give 0. A positive length is kept as it
    /// is, even when keys lie beyond it.
    /// </summary>
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks, string sourceFile = "")
    {
        Name = name;
        // Copied, so a caller that later changes its list does not change the clip.
        Tracks = tracks.ToArray();
        float end = 0f;
        foreach (var t in Tracks) end = MathF.Max(end, t.EndTime);
        Length = length > 0f ? length : end;
        Loop = loop;
        SourceFile = sourceFile;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>
    /// The clip's own array, not a copy: replacing an element changes the clip for everyone who
    /// holds it, and Length, worked out once in the constructor, would not follow.
    /// </summary>
    public AnimationTrack[] Tracks { get; }
    public string SourceFile { get; }

    /// <summary>
    /// These name lists feed only the hints and messages. What is accepted is decided by the
    /// switches and comparisons in the parse methods, so a new field or property has to be added in
    /// both places.
    /// </summary>
    static readonly string[] TopFields = ["name", "length", "loop", "tracks"];
    static readonly string[] TrackFields = ["property", "path", "interpolation", "keys"];
    static readonly string[] KeyFields = ["time", "value"];
    static readonly string[] PropertyNames = ["position", "rotation", "scale", "alpha", "sprite"];

    /// <summary>
    /// Reads a clip file. Every problem goes to <paramref name="errors"/> with the file, line and field;
    /// a clip with any error is refused (null), so a half-read animation never plays.
    /// </summary>
    /// <param name="resolveSprite">Turns a sprite key's content path into a sprite.</param>
    public static AnimationClip? Parse(string text, string file, List<ContentError> errors, Func<string, Sprite>? resolveSprite = null)
    {
        // The list may arrive with errors from other files, so success is judged by growth from
        // this count, not by the list being empty.
        int before = errors.Count;
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e)
        {
            // The line is capped before the cast, so a huge value cannot wrap to a negative int.
            // An inner exception's message is preferred when there is one.
            errors.Add(new ContentError(file, (int)Math.Min(int.MaxValue, e.Start.Line), $"not valid YAML: {e.InnerException?.Message ?? e.Message}"));
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Duplicate keys surface from the node model without a position.
            errors.Add(new ContentError(file, 0, $"not valid YAML: {e.Message}"));
            return null;
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            int line = stream.Documents.Count == 0 ? 1 : YamlValues.Line(stream.Documents[0].RootNode);
            errors.Add(new ContentError(file, line, "an animation clip must be a mapping with 'tracks' (and optionally name, length, loop)"));
            return null;
        }

        // Stands unless a valid 'name' replaces it: animations/wave.yaml gives "wave".
        string name = Path.GetFileNameWithoutExtension(file);
        float length = 0f;
        bool loop = false;
        var tracks = new List<AnimationTrack>();
        // Tells a missing 'tracks' from a malformed one, which has its own message and must not be
        // reported as missing too. An empty list counts as present and gives a clip without
        // tracks.
        bool sawTracks = false;

        foreach (var (keyNode, valueNode) in root.Children)
        {
            // A key that has no text becomes "", which matches no case and is reported as an
            // unknown field.
            string key = YamlValues.Text(keyNode) ?? "";
            int line = YamlValues.Line(keyNode);
            switch (key)
            {
                case "name":
                    if (YamlValues.Text(valueNode) is { Length: > 0 } n) name = n;
                    else errors.Add(new ContentError(file, line, $"'name' must be text, got {YamlValues.Shown(valueNode)}"));
                    break;
                case "length":
                    // Zero is accepted and has the same effect as leaving the field out: the
                    // constructor then uses the end of the last track.
                    if (!YamlValues.TryFloat(valueNode, out length) || length < 0f)
                        errors.Add(new ContentError(file, line, $"'length' must be a number of seconds, 0 or more, got {YamlValues.Shown(valueNode)}"));
                    break;
                case "loop":
                    if (!YamlValues.TryBool(valueNode, out loop))
                        errors.Add(new ContentError(file, line, $"'loop' must be true or false, got {YamlValues.Shown(valueNode)}"));
                    break;
                case "tracks":
                    sawTracks = true;
                    if (valueNode is not YamlSequenceNode seq)
                    {
                        errors.Add(new ContentError(file, line, $"'tracks' must be a list, got {YamlValues.Shown(valueNode)}"));
                        break;
                    }
                    for (int i = 0; i < seq.Children.Count; i++)
                    {
                        var track = ParseTrack(seq.Children[i], i, file, errors, resolveSprite);
                        if (track != null) tracks.Add(track);
                    }
                    break;
                default:
                    errors.Add(new ContentError(file, line, $"unknown field '{key}'{NameHints.DidYouMean(key, TopFields)}; a clip has {string.Join(", ", TopFields)}"));
                    break;
            }
        }
        if (!sawTracks) errors.Add(new ContentError(file, YamlValues.Line(root), "the clip has no 'tracks'"));
        // One new error anywhere below refuses the whole clip, including the tracks that were read
        // without trouble.
        return errors.Count > before ? null : new AnimationClip(name, length, loop, tracks, file);
    }

    /// <summary>
    /// Returns null only after at least one error was added, which is what lets Parse drop the
    /// track and still refuse the clip. Keys are read after the field loop because a mapping may
    /// list 'keys' before 'property', and a value cannot be understood until the property is known.
    /// </summary>
    static AnimationTrack? ParseTrack(YamlNode node, int index, string file, List<ContentError> errors, Func<string, Sprite>? resolveSprite)
    {
        string where = $"tracks[{index}]";
        if (node is not YamlMappingNode map)
        {
            errors.Add(new ContentError(file, YamlValues.Line(node), $"{where} must be a mapping with 'property' and 'keys', got {YamlValues.Shown(node)}"));
            return null;
        }
        AnimationProperty? property = null;
        string path = "";
        var interpolation = AnimationInterpolation.Linear;
        YamlSequenceNode? keysNode = null;
        int before = errors.Count;

        foreach (var (keyNode, valueNode) in map.Children)
        {
            string key = YamlValues.Text(keyNode) ?? "";
            int line = YamlValues.Line(keyNode);
            switch (key)
            {
                case "property":
                    property = YamlValues.Text(valueNode) switch
                    {
                        "position" => AnimationProperty.Position,
                        "rotation" => AnimationProperty.Rotation,
                        "scale" => AnimationProperty.Scale,
                        "alpha" => AnimationProperty.Alpha,
                        "sprite" => AnimationProperty.Sprite,
                        _ => null,
                    };
                    if (property == null)
                    {
                        string got = YamlValues.Text(valueNode) ?? "";
                        errors.Add(new ContentError(file, line, $"{where}.property: '{got}' is not a property{NameHints.DidYouMean(got, PropertyNames)}; use {string.Join(", ", PropertyNames)}"));
                    }
                    break;
                case "path":
                    path = YamlValues.Text(valueNode) ?? "";
                    break;
                case "interpolation":
                    switch (YamlValues.Text(valueNode))
                    {
                        case "linear": interpolation = AnimationInterpolation.Linear; break;
                        case "step": interpolation = AnimationInterpolation.Step; break;
                        default:
                            errors.Add(new ContentError(file, line, $"{where}.interpolation must be linear or step, got {YamlValues.Shown(valueNode)}"));
                            break;
                    }
                    break;
                case "keys":
                    // A value that is not a list becomes null here and shares the message for an
                    // empty list.
                    keysNode = valueNode as YamlSequenceNode;
                    if (keysNode == null || keysNode.Children.Count == 0)
                        errors.Add(new ContentError(file, line, $"{where}.keys must be a list of {{ time, value }}, got {YamlValues.Shown(valueNode)}"));
                    break;
                default:
                    errors.Add(new ContentError(file, line, $"{where}: unknown field '{key}'{NameHints.DidYouMean(key, TrackFields)}; a track has {string.Join(", ", TrackFields)}"));
                    break;
            }
        }
        // Missing fields are reported only if the track has no other error, so a misspelt property
        // is not also called absent. The first message silences the second: a track with neither
        // field is told only about 'property'.
        if (property == null && errors.Count == before)
            errors.Add(new ContentError(file, YamlValues.Line(map), $"{where} has no 'property'"));
        if (keysNode == null && errors.Count == before)
            errors.Add(new ContentError(file, YamlValues.Line(map), $"{where} has no 'keys'"));
        if (errors.Count > before || property == null || keysNode == null) return null;

        var keys = new List<AnimationKey>();
        // How many numbers the track's keys have, with -1 for not known yet. The first accepted
        // position, rotation or scale key sets it through the ref argument; sprite and alpha keys
        // leave it at -1.
        int components = -1;
        for (int i = 0; i < keysNode.Children.Count; i++)
        {
            var key = ParseKey(keysNode.Children[i], property.Value, $"{where}.keys[{i}]", file, errors, resolveSprite, ref components);
            if (key != null) keys.Add(key.Value);
        }
        // Past this point every key was accepted, so the count below holds for the whole track.
        if (errors.Count > before) return null;

        // Chooses which axes the track drives. Rotation written as one number drives z alone;
        // position or scale written as two numbers drives x and y and leaves z as it is; other
        // cases keep all three.
        bool x = true, y = true, z = true;
        if (property == AnimationProperty.Rotation && components == 1) { x = false; y = false; }
        else if (property is AnimationProperty.Position or AnimationProperty.Scale && components == 2) z = false;
        return new AnimationTrack(property.Value, keys, path, interpolation, x, y, z);
    }

    /// <summary>
    /// Collects 'time' and 'value' in whichever order they come, then reads the value by property.
    /// Null means an error was added. The ref count is shared by the keys of one track, so keys
    /// must be passed in file order for "earlier keys" in the message to be true.
    /// </summary>
    static AnimationKey? ParseKey(YamlNode node, AnimationProperty property, string where, string file, List<ContentError> errors,
        Func<string, Sprite>? resolveSprite, ref int components)
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add(new ContentError(file, YamlValues.Line(node), $"{where} must be {{ time: seconds, value: ... }}, got {YamlValues.Shown(node)}"));
            return null;
        }
        float? time = null;
        YamlNode? value = null;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            string key = YamlValues.Text(keyNode) ?? "";
            int line = YamlValues.Line(keyNode);
            if (key == "time")
            {
                if (YamlValues.TryFloat(valueNode, out float t) && t >= 0f) time = t;
                else errors.Add(new ContentError(file, line, $"{where}.time must be a number of seconds, 0 or more, got {YamlValues.Shown(valueNode)}"));
            }
            else if (key == "value") value = valueNode;
            else errors.Add(new ContentError(file, line, $"{where}: unknown field '{key}'{NameHints.DidYouMean(key, KeyFields)}; a key has time and value"));
        }
        int mapLine = YamlValues.Line(map);
        if (time == null || value == null)
        {
            // A null time may also come from a malformed one that was reported in the loop, so the
            // field is called missing only if it is truly absent. A value needs no such check,
            // since the loop takes any node.
            if (time == null && !HasKey(map, "time")) errors.Add(new ContentError(file, mapLine, $"{where} has no 'time'"));
            if (value == null) errors.Add(new ContentError(file, mapLine, $"{where} has no 'value'"));
            return null;
        }
        int valueLine = YamlValues.Line(value);

        if (property == AnimationProperty.Sprite)
        {
            var spritePath = YamlValues.Text(value);
            if (string.IsNullOrEmpty(spritePath))
            {
                errors.Add(new ContentError(file, valueLine, $"{where}.value must be a sprite's content path, got {YamlValues.Shown(value)}"));
                return null;
            }
            // Without a resolver the sprite is built from its path at placeholder size, so a clip
            // can be parsed with no content lookup. The key's vector is unused for sprites and
            // stays zero.
            var sprite = resolveSprite != null ? resolveSprite(spritePath) : new Sprite(spritePath, Sprite.PlaceholderSize, Sprite.PlaceholderSize);
            return new AnimationKey(time.Value, Vector3.Zero, sprite);
        }

        if (property == AnimationProperty.Alpha)
        {
            if (!YamlValues.TryFloat(value, out float a))
            {
                errors.Add(new ContentError(file, valueLine, $"{where}.value must be an alpha (a number, 0 to 1), got {YamlValues.Shown(value)}"));
                return null;
            }
            // Alpha is carried in the vector's X.
            return new AnimationKey(time.Value, new Vector3(a, 0f, 0f));
        }

        // Position, rotation and scale: one number (rotation about the screen axis, uniform scale) or a list of 2 or 3.
        int count;
        Vector3 v;
        // A single number is tried first, except for position, which has no one-number form and
        // falls through to the list reading. The cast in the next branch relies on TryVector3
        // succeeding only for a list.
        if (YamlValues.TryFloat(value, out float single) && property != AnimationProperty.Position)
        {
            count = 1;
            // Rotation 10 becomes (0, 0, 10), and scale 2 becomes (2, 2, 2).
            v = property == AnimationProperty.Rotation ? new Vector3(0f, 0f, single) : new Vector3(single);
        }
        else if (YamlValues.TryVector3(value, 0f, out v))
            count = ((YamlSequenceNode)value).Children.Count;
        else
        {
            string expected = property == AnimationProperty.Position ? "[x, y] or [x, y, z]" : "a number or [x, y] or [x, y, z]";
            errors.Add(new ContentError(file, valueLine, $"{where}.value must be {expected}, got {YamlValues.Shown(value)}"));
            return null;
        }
        // The axes are chosen once per track from a single count, so mixed forms cannot be
        // honoured. After a first key of [0, 0, 0], a key of [0.4, -0.3] is refused as 2 against
        // 3.
        if (components >= 0 && count != components)
        {
            errors.Add(new ContentError(file, valueLine, $"{where}.value has {count} numbers but earlier keys of this track have {components}; write every key alike"));
            return null;
        }
        // Set only once the key has passed, so a refused key never becomes the measure for later
        // ones.
        components = count;
        return new AnimationKey(time.Value, v);
    }

    /// <summary>
    /// Matches the field by its text whatever its value is, so a 'time' with an unusable value
    /// still counts as present.
    /// </summary>
    static bool HasKey(YamlMappingNode map, string name)
    {
        foreach (var (k, _) in map.Children) if (YamlValues.Text(k) == name) return true;
        return false;
    }
}
