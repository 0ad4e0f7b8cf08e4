using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Animation;

/// <summary>Writes the clip events it receives, with the frame they came in.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<string> Calls = new();

    public void Mark() => Calls.Add($"Mark@{Time.FrameCount}");
    public void Step(string foot) => Calls.Add($"Step:{foot}@{Time.FrameCount}");
    public void Splash(float size) => Calls.Add($"Splash:{size}@{Time.FrameCount}");
}

/// <summary>A behaviour with its own animatable property, as a widget's colour would be.</summary>
internal sealed class Glow : Behaviour, IAnimatable
{
    public float Alpha = 1f;

    public bool TryGetAnimated(string property, out float value)
    {
        value = Alpha;
        return property == "color.a";
    }

    public bool TrySetAnimated(string property, float value)
    {
        if (property != "color.a") return false;
        Alpha = value;
        return true;
    }
}

internal static class Clips
{
    /// <summary>A clip holding position.x at one value.</summary>
    public static AnimationClip Hold(string name, float x, bool loop = true)
    {
        var clip = new AnimationClip { Name = name, Length = 1f, Loop = loop };
        clip.Curve("", "position.x").Key(0, x).Key(1, x);
        return clip;
    }

    /// <summary>A clip moving position.x from 0 to 10 over its length.</summary>
    public static AnimationClip Slide(string name, float length = 1f, bool loop = false)
    {
        var clip = new AnimationClip { Name = name, Length = length, Loop = loop };
        clip.Curve("", "position.x").Key(0, 0).Key(length, 10);
        return clip;
    }
}
