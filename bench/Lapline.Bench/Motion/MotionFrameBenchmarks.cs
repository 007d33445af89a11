/*
 * Setup enters the host's loop, loads a scene filled by Build and runs it for a while, so that
 * Frame then times a single step of an already moving scene. The small components at the end keep
 * the load constant: TrackFollower writes a new pose in each update, Replayer restarts its
 * feedback player whenever that goes idle, and TweenStarter launches one tween that outlasts the
 * run. The loop scope stays open across the measured frames until Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lapline.Engine.Animation;
using Lapline.Engine.Audio;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Hosting;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.Tweens;
using Lapline.Engine.UI;

namespace Lapline.Bench.Motion;

/// <summary>
/// One headless frame with everything that moves things over time busy at once: 40 objects driven along a track,
/// 20 feedback players replaying a camera-style move, a punch, a fade and a sound, 20 animators swinging a looping
/// track, and 20 long tweens. The allocation column is the steady-state figure per frame.
/// </summary>
[MemoryDiagnoser]
public class MotionFrameBenchmarks
{
    private HeadlessHost host = null!;

    // The benchmark's game, bound on the benchmark thread from the set-up to the clean-up.
    private LoopScope bound;

    [GlobalCleanup]
    public void Cleanup() => bound.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        bound = host.Loop.Enter();
        host.Register(new SceneDefinition(0, "motion", Build));
        host.Load(0);
        // The start callbacks and the first feedback plays happen in these 120 frames, which keeps
        // their one-time cost out of the measured ones.
        host.RunFrames(120);
    }

    private static void Build(Scene scene)
    {
        var track = new SceneObject("Track");
        var path = new PathComponent { closed = true };
        for (int i = 0; i < 12; i++)
        {
            // Points sit 30 degrees apart on a 100 by 60 ellipse: i = 3 gives (0, 0, 30). The loop
            // stops before i = 12, which would repeat the first point on a path that is already
            // closed.
            float a = 2f * MathF.PI * i / 12;
            path.controlPoints.Add(new Vector3(50f * MathF.Cos(a), 0, 30f * MathF.Sin(a)));
        }
        track.AddComponent(path);
        scene.Add(track);
        for (int i = 0; i < 40; i++)
        {
            var car = new SceneObject("Car");
            // Starting distances run from 0 to 195, less than one lap of roughly 250 units, so the
            // cars start spread out without overlapping.
            car.AddComponent(new TrackFollower { track = path, distance = i * 5f });
            scene.Add(car);
        }
        var clip = new AudioClip("blip", new short[2205]);
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("Fx");
            var destination = new SceneObject("To");
            destination.transform.position = new Vector3(i, 5, 0);
            AudioSource source = o.AddComponent(new AudioSource { clip = clip });
            UIImage image = o.AddComponent<UIImage>();
            FeedbackPlayer player = o.AddComponent<FeedbackPlayer>();
            player.feedbacks.Add(new DestinationTransformFeedback { target = o.transform, destination = destination.transform, duration = 0.4f });
            player.feedbacks.Add(new ScalePunchFeedback { target = o.transform });
            // Delay plus duration ends the fade at 0.6 s, after the 0.4 s move.
            player.feedbacks.Add(new FadeFeedback { image = image, duration = 0.5f, delay = 0.1f });
            player.feedbacks.Add(new SoundFeedback { source = source });
            o.AddComponent(new Replayer { player = player });
            scene.Add(destination);
            scene.Add(o);

            var panel = new SceneObject("Panel");
            panel.AddComponent<UIRect>();
            Animator animator = panel.AddComponent<Animator>();
            animator.tracks.Add(new SlideTrack { parameter = "Open", loop = true, to = new Vector2(0, 300), duration = 0.5f });
            animator.tracks.Add(new FadeTrack { duration = 0.3f });
            // The name must match the slide track's parameter.
            animator.SetBool("Open", true);
            scene.Add(panel);

            var coin = new SceneObject("Coin");
            coin.AddComponent<TweenStarter>();
            scene.Add(coin);
        }
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    /// <summary>Places its object on the track by distance each frame, the way the cars do.</summary>
    private sealed class TrackFollower : Component
    {
        public PathComponent track = null!;
        public float distance;

        protected override void OnUpdate()
        {
            // The distance grows without being wrapped here, so later laps depend on how the path
            // treats distances beyond its length.
            distance += 8f * Time.deltaTime;
            VertexPath p = track.path;
            transform.SetPositionAndRotation(p.GetPointAtDistance(distance), p.GetRotationAtDistance(distance));
        }
    }

    private sealed class Replayer : Component
    {
        public FeedbackPlayer player = null!;

        protected override void OnUpdate()
        {
            // Waiting for the player to go idle prevents overlapping plays.
            if (!player.IsPlaying)
            {
                player.Play();
            }
        }
    }

    private sealed class TweenStarter : Component
    {
        /// <summary>
        /// At 1e6 seconds the tween cannot finish during a run, so no measured frame has to replace
        /// it.
        /// </summary>
        protected override void OnStart() => Tween.Move(transform, new Vector3(0, 0.35f, 1000f), 1e6f);
    }
}
