using System.Diagnostics.CodeAnalysis;
using Engine.Content;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Interface;

namespace Engine.Animation;

/// <summary>
/// Plays clips onto one object's bones: finds each curve's bone once per clip, writes sampled (and cross-faded)
/// poses, and calls clip events on the object's behaviours by method name.
/// </summary>
internal sealed class ClipBinding
{
    private static readonly ConcurrentDictionary<(Type, string), EventReceiver?> s_methods = new();

    /// <summary>A behaviour's method an event calls, with the type of its one parameter (null when it takes none).</summary>
    private sealed record EventReceiver(OpenCall Call, Type? Parameter);

    private readonly Transform _root;
    private readonly Dictionary<AnimationClip, Transform?[]> _bones = [];
    private readonly Dictionary<AnimationClip, Component?[]> _faders = [];
    private readonly List<Behaviour> _receivers = [];
    private readonly object?[] _oneArgument = new object?[1];
    private HashSet<string>? _reported;

    internal ClipBinding(Transform root) => _root = root;

    private Transform?[] BonesOf(AnimationClip clip)
    {
        if (_bones.TryGetValue(clip, out var bones)) return bones;
        bones = new Transform?[clip.Curves.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            string path = clip.Curves[i].Path;
            bones[i] = path.Length == 0 ? _root : _root.Find(path);
            if (bones[i] is null) Report($"bone:{clip.Name}:{path}", $"Clip '{clip.Name}' animates '{path}', which '{_root.Name}' does not have.");
        }
        _bones[clip] = bones;
        return bones;
    }

    /// <summary>What each curve's opacity keys drive: a canvas group, else the element's image or label.</summary>
    private Component?[] FadersOf(AnimationClip clip, Transform?[] bones)
    {
        if (_faders.TryGetValue(clip, out var faders)) return faders;
        faders = new Component?[bones.Length];
        for (int i = 0; i < faders.Length; i++)
        {
            if (clip.Curves[i].Alpha.Length == 0 || bones[i] is not { } bone) continue;
            faders[i] = (Component?)bone.GameObject.GetComponent<CanvasGroup>() ?? bone.GameObject.GetComponent<Graphic>();
            if (faders[i] is null) Report($"alpha:{clip.Name}:{clip.Curves[i].Path}", $"Clip '{clip.Name}' fades '{clip.Curves[i].Path}', which has no canvas group, image or text.");
        }
        _faders[clip] = faders;
        return faders;
    }

    /// <summary>Finds the bones (and faders) of <paramref name="clip"/> now, so that its first play allocates nothing.</summary>
    /// <summary>Finds the clip's bones and faders, and which of the object's behaviours receive its events.</summary>
    internal void Prepare(AnimationClip clip)
    {
        FadersOf(clip, BonesOf(clip));
        var events = clip.Events;
        if (events.Length == 0) return;
        var components = _root.GameObject.Components;
        _receivers.EnsureCapacity(components.Count);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            for (int e = 0; e < events.Length; e++) Resolve(b.GetType(), events[e].FunctionName);
        }
    }

    /// <summary>Writes the pose of <paramref name="clip"/> at <paramref name="time"/>, mixed in by <paramref name="weight"/> (1 = replace).</summary>
    internal void Sample(AnimationClip clip, float time, float weight)
    {
        var bones = BonesOf(clip);
        var curves = clip.Curves;
        for (int i = 0; i < curves.Length; i++)
        {
            var bone = bones[i];
            if (bone is null) continue;
            var c = curves[i];
            bool hasPosition = c.Position.Length > 0, hasRotation = c.Rotation.Length > 0;
            if (hasPosition || hasRotation)
            {
                var position = hasPosition ? BoneCurves.Sample(c.Position, time) : bone.LocalPosition;
                var rotation = hasRotation ? BoneCurves.Sample(c.Rotation, time) : bone.LocalRotation;
                if (weight < 1f)
                {
                    position = Vector3.Lerp(bone.LocalPosition, position, weight);
                    rotation = Quaternion.Slerp(bone.LocalRotation, rotation, weight);
                }
                bone.SetLocalPositionAndRotation(position, rotation);
            }
            if (c.Scale.Length > 0)
            {
                var scale = BoneCurves.Sample(c.Scale, time);
                bone.LocalScale = weight < 1f ? Vector3.Lerp(bone.LocalScale, scale, weight) : scale;
            }
            if (c.Alpha.Length > 0) Fade(FadersOf(clip, bones)[i], BoneCurves.Sample(c.Alpha, time), weight);
        }
    }

    private static void Fade(Component? fader, float alpha, float weight)
    {
        switch (fader)
        {
            case CanvasGroup group:
                group.Alpha = weight < 1f ? group.Alpha + (alpha - group.Alpha) * weight : alpha;
                break;
            case Graphic graphic:
                graphic.Alpha = weight < 1f ? graphic.Alpha + (alpha - graphic.Alpha) * weight : alpha;
                break;
        }
    }

    /// <summary>
    /// Calls the events whose times the clip passed while its play time went from <paramref name="from"/> to
    /// <paramref name="to"/> seconds (times since the state began, so a looping clip passes each event once per loop).
    /// An event at 0 fires when the clip starts.
    /// </summary>
    internal void FireEvents(AnimationClip clip, float from, float to)
    {
        var only = new ClipEventCursor(clip, from, to, 1f);
        while (only.Peek(out var e, out _))
        {
            only.Next();
            Invoke(clip, e);
        }
    }

    /// <summary>
    /// Calls the events two clips passed in one frame (a cross-fade's source and target), in the order they fell in
    /// the frame; the source's first on a tie. Each clip's span comes with the frame seconds it took, so a source
    /// whose fade ended part-way through the frame counts only its share.
    /// </summary>
    internal void FireEvents(
        AnimationClip? first, float firstFrom, float firstTo, float firstSeconds,
        AnimationClip? second, float secondFrom, float secondTo, float secondSeconds)
    {
        var a = new ClipEventCursor(first, firstFrom, firstTo, firstSeconds);
        var b = new ClipEventCursor(second, secondFrom, secondTo, secondSeconds);
        while (true)
        {
            bool hasA = a.Peek(out var ea, out float atA);
            bool hasB = b.Peek(out var eb, out float atB);
            if (hasA && (!hasB || atA <= atB))
            {
                a.Next();
                Invoke(first!, ea);
            }
            else if (hasB)
            {
                b.Next();
                Invoke(second!, eb);
            }
            else return;
        }
    }

    private void Invoke(AnimationClip clip, AnimationEvent e)
    {
        var obj = _root.GameObject;
        if (obj.IsDestroyed) return;
        _receivers.Clear();
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed) _receivers.Add(b);
        bool received = false;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var receiver = _receivers[i];
            if (Resolve(receiver.GetType(), e.FunctionName) is not { } target) continue;
            received = true;
            object? argument = null;
            if (target.Parameter is { } parameter)
            {
                try { argument = Convert(e.Argument, parameter, clip, e); }
                catch (Exception ex) when (ex is ArgumentException or FormatException or InvalidCastException or OverflowException)
                {
                    obj.Context.Log.Error($"Animation event '{e.FunctionName}' of clip '{clip.Name}' could not be called on {receiver}: {ex.Message}");
                    continue;
                }
            }
            try
            {
                if (target.Parameter is null) target.Call.Invoke(receiver);
                else target.Call.Invoke(receiver, argument, _oneArgument);
            }
            catch (Exception ex) { obj.Context.Log.Exception(ex, receiver, $"animation event {e.FunctionName}"); }
        }
        if (!received)
            Report($"event:{clip.Name}:{e.FunctionName}", $"Animation event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on '{obj.Name}'.");
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ContentTrimming.RootedAssemblies)]
    private static object? Convert(object? argument, Type type, AnimationClip clip, AnimationEvent e)
    {
        if (argument is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(argument)) return argument;
        if (type.IsEnum)
        {
            return argument is string s ? Enum.Parse(type, s, ignoreCase: false)
                : Enum.ToObject(type, System.Convert.ToInt32(argument, CultureInfo.InvariantCulture));
        }
        if (type == typeof(string)) return System.Convert.ToString(argument, CultureInfo.InvariantCulture);
        if (type == typeof(int) && argument is float f && f != MathF.Round(f))
            throw new ArgumentException($"clip '{clip.Name}' passes {f} to whole-number parameter of '{e.FunctionName}'");
        return System.Convert.ChangeType(argument, type, CultureInfo.InvariantCulture);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = ContentTrimming.RootedAssemblies)]
    private static EventReceiver? Resolve(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var parameters = m.GetParameters();
                if (parameters.Length <= 1) return new EventReceiver(OpenCall.For(m), parameters.Length == 0 ? null : parameters[0].ParameterType);
            }
        }
        return null;
    });

    private void Report(string key, string message)
    {
        _reported ??= [];
        if (_reported.Add(key)) _root.GameObject.Context.Log.Warning(message);
    }
}
