using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.scenes;

/// <summary>
/// The animation graphs of the blob and the on-screen buttons. The blob's parameters are the ones the
/// controller sets ("ground", "vSpeed", "speed", "push", "plimSlipery", "plimType", the convert and
/// trap triggers); the pictures are the art's frame lists plim_&lt;state&gt;_&lt;action&gt;_&lt;n&gt;.
/// </summary>
public static class PlimAnimation
{
    private static readonly string[] Types = { "ice", "fluid", "gas" };

    private static readonly Color[] StandIn =
    {
        new(0xbf, 0xe9, 0xff), new(0x4a, 0xa8, 0xff), new(0xf1, 0xf4, 0xff),
    };

    /// <summary>Per-frame picture names and rates of each action.</summary>
    private static readonly (string Action, int Frames, float Fps, bool Loop)[] Actions =
    {
        ("idle", 12, 10, true),
        ("walk", 8, 14, true),
        ("rise", 2, 8, true),
        ("fall", 2, 8, true),
        ("slip", 4, 10, true),
        ("trapped", 4, 10, true),
        ("land", 3, 20, false),
    };

    public static AnimationStateMachine Attach(SceneObject plim)
    {
        var machine = plim.AddComponent<AnimationStateMachine>();
        machine.Graph = BuildBlobGraph();
        return machine;
    }

    private static IReadOnlyList<Sprite> Frames(string prefix, int count, Color standIn)
    {
        var frames = new Sprite[count];
        for (var i = 0; i < count; i++) frames[i] = SceneArt.Picture(prefix + i, new Vector2(0.3f, 0.3f), standIn);
        return frames;
    }

    public static AnimationGraph BuildBlobGraph()
    {
        var g = new AnimationGraph()
            .AddBool("ground").AddFloat("vSpeed").AddFloat("speed").AddBool("push").AddBool("plimSlipery").AddInt("plimType")
            .AddTrigger("convertFluid").AddTrigger("convertIce").AddTrigger("convertGas")
            .AddTrigger("trapped").AddTrigger("untrapped");

        for (var t = 0; t < Types.Length; t++)
        {
            var type = Types[t];
            foreach (var (action, frames, fps, loop) in Actions)
                g.AddState($"{type}_{action}", fps, loop, Frames($"plim_{type}_{action}_", frames, StandIn[t]));
        }
        g.AddState("ice_push", 10, true, Frames("plim_ice_push_", 6, StandIn[0]));
        g.AddState("to_fluid", 16, false, Frames("plim_to_fluid_", 8, StandIn[1]));
        g.AddState("to_ice", 16, false, Frames("plim_to_ice_", 8, StandIn[0]));
        g.AddState("to_gas", 16, false, Frames("plim_to_gas_", 8, StandIn[2]));
        g.DefaultState = g.State("ice_idle");

        // A change of state plays its puff from wherever the blob is, then settles into the new state.
        g.AddAnyStateTransition("to_fluid").WhenTrigger("convertFluid");
        g.AddAnyStateTransition("to_ice").WhenTrigger("convertIce");
        g.AddAnyStateTransition("to_gas").WhenTrigger("convertGas");
        g.AddTransition("to_fluid", "fluid_idle").AfterExitTime();
        g.AddTransition("to_ice", "ice_idle").AfterExitTime();
        g.AddTransition("to_gas", "gas_idle").AfterExitTime();

        for (var t = 0; t < Types.Length; t++)
        {
            var type = Types[t];
            g.AddAnyStateTransition($"{type}_trapped").WhenTrigger("trapped").WhenEquals("plimType", t);
            g.AddTransition($"{type}_trapped", $"{type}_idle").WhenTrigger("untrapped");

            g.AddTransition($"{type}_land", $"{type}_rise").WhenFalse("ground").WhenGreater("vSpeed", 0.1f);
            g.AddTransition($"{type}_land", $"{type}_walk").AfterExitTime().WhenGreater("speed", 0.01f);
            g.AddTransition($"{type}_land", $"{type}_idle").AfterExitTime();
            var moving = new List<string> { $"{type}_idle", $"{type}_walk", $"{type}_rise", $"{type}_fall", $"{type}_slip" };
            if (type == "ice") moving.Add("ice_push");
            foreach (var from in moving)
            {
                // Tried in this order: air first, then the ground's own looks.
                Go(from, $"{type}_rise", tr => tr.WhenFalse("ground").WhenGreater("vSpeed", 0.1f));
                Go(from, $"{type}_fall", tr => tr.WhenFalse("ground").WhenLess("vSpeed", 0.1f));
                // Touch-down after a fall squashes first.
                if (from == $"{type}_fall") Go(from, $"{type}_land", tr => tr.WhenTrue("ground"));
                else Go(from, $"{type}_slip", tr => tr.WhenTrue("ground").WhenTrue("plimSlipery"));
                if (type == "ice") Go(from, "ice_push", tr => tr.WhenTrue("ground").WhenFalse("plimSlipery").WhenTrue("push").WhenGreater("speed", 0.01f));
                Go(from, $"{type}_walk", tr =>
                {
                    tr.WhenTrue("ground").WhenFalse("plimSlipery").WhenGreater("speed", 0.01f);
                    if (type == "ice") tr.WhenFalse("push");
                });
                Go(from, $"{type}_idle", tr => tr.WhenTrue("ground").WhenFalse("plimSlipery").WhenLess("speed", 0.01f));
            }
        }
        return g;

        void Go(string from, string to, Action<AnimationTransition> conditions)
        {
            if (from == to) return;
            conditions(g.AddTransition(from, to));
        }
    }

    /// <summary>An on-screen button: "touched" shows it pressed, "untouched" lets it go after a short hold.</summary>
    public static AnimationStateMachine AttachButton(SceneObject button, string picture)
    {
        var up = SceneArt.Picture(picture, new Vector2(0.93f, 0.93f), new Color(255, 248, 236, 200));
        var down = SceneArt.Picture(picture + "_touched", new Vector2(0.93f, 0.93f), new Color(255, 220, 170, 220));
        var g = new AnimationGraph().AddTrigger("touched").AddTrigger("untouched");
        g.AddState("up", 10, true, new[] { up });
        // One frame held for 0.12 s, so a tap is seen even when press and release share a frame.
        g.AddState("down", 1f / 0.12f, false, new[] { down });
        // Triggers left over from a frame are used up here rather than firing later.
        g.AddTransition("up", "down").WhenTrigger("touched");
        g.AddTransition("up", "up").WhenTrigger("untouched").CanTransitionToSelf = true;
        g.AddTransition("down", "down").WhenTrigger("touched").CanTransitionToSelf = true;
        g.AddTransition("down", "up").WhenTrigger("untouched").AfterExitTime();
        var machine = button.AddComponent<AnimationStateMachine>();
        machine.Graph = g;
        return machine;
    }
}
