/*
 * Times a single host step over a scene that keeps animation, timelines, layout and pointer input
 * busy together. Setup starts the host, registers a scripted pointer as the input source, builds
 * the objects and runs a few frames before anything is measured. Each Frame call then moves the
 * pointer and steps the host once, so the scene carries its state from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bench;

/// <summary>
/// One whole frame of a menu-like scene: 60 looping animators (each with a trigger transition waiting), 6 looping
/// timelines with a signal, and three canvases of 8 buttons (image and label) in horizontal rows, with the pointer
/// moving over the buttons. The frame's own bookkeeping should not allocate; what is left is the drawing.
/// </summary>
[MemoryDiagnoser]
public class UiAnimationFrameBenchmark : HeadlessBenchmark
{
    private ScriptedInputSource _pointer = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        _pointer = new ScriptedInputSource();
        Host.Context.AddSystem(new InputDevices(_pointer, Host.Context));

        // Both curves take the scale from 1 to 2 over one second; the empty path is the same one
        // the timeline clip uses below.
        var clip = new AnimationClip("pulse") { Loop = true }
            .AddCurve("", "LocalScale.X", AnimationCurve.Linear(0f, 1f, 1f, 2f))
            .AddCurve("", "LocalScale.Y", AnimationCurve.Linear(0f, 1f, 1f, 2f));
        var controller = new AnimatorController();
        controller.AddState("pulse", clip, loop: true);
        controller.AddState("idle", null);
        // Nothing here sets "stop" or "restart", so both transitions stay waiting and the
        // animators remain in the looping pulse.
        controller.AddTransition("pulse", "idle").WhenTrigger("stop");
        controller.AddAnyStateTransition("pulse").WhenBool("restart", true);
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("animated " + i);
            go.AddComponent<Animator>().Controller = controller;
            // The controller is assigned only after AddComponent, so the object is switched off
            // and on again with it in place.
            go.SetActive(false);
            go.SetActive(true);
        }

        var timeline = new TimelineAsset("beat").AddClip("", clip, 0f).AddSignal(0.5f, "beat");
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("timeline " + i);
            TimelineDirector director = go.AddComponent<TimelineDirector>();
            director.Asset = timeline;
            director.WrapMode = TimelineWrapMode.Loop;
            director.Bind("beat", () => { });
            director.Play();
        }

        for (int c = 0; c < 3; c++)
        {
            var root = new GameObject("canvas " + c);
            Canvas canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = c;
            var row = new GameObject("row");
            row.Transform.SetParent(root.Transform, false);
            RectTransform.Of(row).SizeDelta = new Vector2(720, 100);
            // The rows sit at -300, 0 and 300. Eight buttons of 80 with seven gaps of 4 take 668
            // of the 720 width.
            RectTransform.Of(row).AnchoredPosition = new Vector2(0, -300 + 300 * c);
            row.AddComponent<HorizontalLayoutGroup>().Spacing = 4f;
            for (int b = 0; b < 8; b++)
            {
                var go = new GameObject("button " + b);
                go.Transform.SetParent(row.Transform, false);
                RectTransform.Of(go).SizeDelta = new Vector2(80, 80);
                go.AddComponent<Image>();
                go.AddComponent<Button>().OnClick.AddListener(() => { });
                var label = new GameObject("label");
                label.Transform.SetParent(go.Transform, false);
                label.AddComponent<Text>().Value = "Play";
            }
        }

        // These frames run in the setup, so work done only when the scene first runs is kept out
        // of the measurement.
        Host.RunFrames(3);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Set before the step, so that step reads the new position. x runs through 40 to 679 and y
        // cycles through 340, 640 and 940, the same spacing of 300 as the rows: frame 1 is at (41,
        // 640), frame 2 at (42, 940), frame 3 at (43, 340).
        _pointer.MoveTo(new Vector2(40 + (_frame % 640), 340 + (_frame % 3) * 300));
        Host.Step();
    }
}
