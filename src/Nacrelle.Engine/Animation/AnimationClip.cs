using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local scale (x, y, z).</summary>
    LocalScale,
    /// <summary>Local position (x, y, z).</summary>
    LocalPosition,
    /// <summary>Local rotation as angles in degrees about x, y and z (z turns +x toward +y).</summary>
    LocalRotation,
    /// <summary>Colour (r, g, b, a, 0..1) of every <see cref="IColored"/> component of the target.</summary>
    Color,
    /// <summary>Only the alpha (x) of every <see cref="IColored"/> component of the target.</summary>
    Alpha,
    /// <summary>The target's active flag: on while x ≥ 0.5; keys are steps, never blended.</summary>
    Active,
}

/// <summary>A component whose colour an animation can drive (images and texts).</summary>
public interface IColored
{
    /// <summary>Red, green, blue, alpha, each 0..1.</summary>
    Vector4 ColorRgba { get; set; }
}

/// <summary>One key: a time in seconds from the clip's start and a value (unused components are 0).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value)
{
    public Keyframe(float time, float x) : this(time, new Vector4(x, 0, 0, 0)) { }
    public Keyframe(float time, Vector3 v) : this(time, new Vector4(v, 0)) { }
}

/// <summary>A key-framed property of the animated object or of a descendant found by a relative path.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string targetPath, AnimatedProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        TargetPath = targetPath;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>"" for the animated object itself, else a path "A/B" of its descendants.</summary>
    public string TargetPath { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>The value at <paramref name="time"/>: held before the first and after the last key, linear between keys (steps for the active flag).</summary>
    public Vector4 Sample(float time)
    {
        var keys = (Keyframe[])Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                if (Property == AnimatedProperty.Active) return a.Value;
                var b = keys[i];
                float t = (time - a.Time) / (b.Time - a.Time);
                return Vector4.Lerp(a.Value, b.Value, t);
            }
        }
        return keys[^1].Value;
    }
}

/// <summary>At <see cref="Time"/> seconds into the clip, calls the parameterless method <see cref="MethodName"/> on every component of the animated object that has one.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);

/// <summary>A short key-framed clip. A data asset: one instance is shared by every animator that plays it.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public List<AnimationTrack> Tracks { get; } = new();

    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Track(string targetPath, AnimatedProperty property, params Keyframe[] keys)
    {
        Tracks.Add(new AnimationTrack(targetPath, property, keys));
        return this;
    }

    public AnimationClip Event(float time, string methodName)
    {
        Events.Add(new AnimationEvent(time, methodName));
        return this;
    }
}
