using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Engine.Animation;

/// <summary>
/// Named boolean parameters that drive simple tracks (slide, move, fade, scale) over time. A track runs toward its
/// "true" pose while its parameter is set and back toward its "false" pose when it is cleared, taking its duration for
/// the whole way (a reversal half way takes half the time). Parameters set before the animator is created (scene data)
/// start their tracks on the matching pose at once. A track with no parameter plays from its false pose toward its true
/// pose each time the animator is enabled: disabling and enabling an animator restarts such intro tracks.
/// Disabled or hidden, an animator holds its poses.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorTrack> tracks = new();

    /// <summary>Runs on the real clock, so it keeps moving at time scale 0 (menus over a paused game).</summary>
    public bool realTime;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private bool moving;

    public void SetBool(string parameter, bool value)
    {
        bools[parameter] = value;
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimatorTrack t = tracks[i];
            if (string.Equals(t.parameter, parameter, StringComparison.Ordinal))
            {
                t.wanted = value;
                if (!created)
                {
                    t.progress = value ? 1f : 0f;
                }
                moving = true;
            }
        }
    }

    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out bool v) && v;

    /// <summary>True when some track reads this parameter (scene data checks use it).</summary>
    public bool HasParameter(string parameter)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            if (string.Equals(tracks[i].parameter, parameter, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True while some track has not yet reached the pose its parameter asks for (or loops).</summary>
    public bool IsAnimating
    {
        get
        {
            for (int i = 0; i < tracks.Count; i++)
            {
                if (!tracks[i].AtRest)
                {
                    return true;
                }
            }
            return false;
        }
    }

    protected override void OnCreate()
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].Bind(sceneObject);
        }
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimatorTrack t = tracks[i];
            if (string.IsNullOrEmpty(t.parameter))
            {
                t.wanted = true;
                t.progress = 0f;
                t.direction = 1;
            }
            t.ApplyNow();
        }
        moving = true;
    }

    protected override void OnUpdate()
    {
        if (!moving)
        {
            return;
        }
        float dt = realTime ? Time.unscaledDeltaTime : Time.deltaTime;
        bool any = false;
        for (int i = 0; i < tracks.Count; i++)
        {
            any |= tracks[i].Advance(dt);
        }
        moving = any;
    }
}
