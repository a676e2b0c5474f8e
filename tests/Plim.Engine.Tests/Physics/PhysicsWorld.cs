/*
 * Gives the physics tests a running scene, short builders for objects, shapes and bodies, and a
 * behaviour that logs events. A test makes a PhysicsWorld, which starts its scene at once, adds
 * objects to the live scene and then calls Step to let the simulation act on them. EventLog turns
 * each callback into a line of text and keeps the Contact beside it.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Physics;

namespace Plim.Engine.Tests.Physics;

/// <summary>A live empty scene on a headless host, one physics step per frame.</summary>
internal sealed class PhysicsWorld
{
    /// <summary>
    /// The host's frame time equals the fixed physics step, which is what lets tests count events
    /// per step exactly.
    /// </summary>
    public PhysicsWorld(Action<Scene>? build = null)
    {
        Host = new HeadlessHost(new SceneList().Add("test", s => build?.Invoke(s)), Time.FixedDeltaTime);
        Scene = Host.Start("test");
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public PhysicsSettings Settings => Scene.Settings<PhysicsSettings>();

    public void Step(int steps = 1) => Host.Step(steps);

    public SceneObject Object(string name, float x, float y, string layer = "Default", SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent, new Vector3(x, y, 0));
        o.Layer = layer;
        return o;
    }

    public BoxShape Box(SceneObject o, float w, float h, bool trigger = false) =>
        o.AddComponent(new BoxShape { Size = new Vector2(w, h), IsTrigger = trigger });

    /// <summary>
    /// Rotation is frozen unless asked otherwise, so boxes keep their sides level and the tests can
    /// reckon edges from the centre.
    /// </summary>
    public RigidBody Body(SceneObject o, BodyType kind = BodyType.Dynamic, float mass = 1f, bool freeze = true) =>
        o.AddComponent(new RigidBody { BodyType = kind, Mass = mass, FreezeRotation = freeze });

    /// <summary>A floor at 0 with a wooden box standing on it.</summary>
    public (SceneObject Box, RigidBody Body) BoxOnFloor()
    {
        Floor(0);
        // The centre is at half the height of 0.44, so the box's underside meets the floor at 0.
        // Tests look for its name "16" in their logs.
        var box = Object("16", 0, 0.22f);
        Box(box, 0.3f, 0.44f);
        return (box, Body(box));
    }

    /// <summary>A static floor whose top is at y.</summary>
    public SceneObject Floor(float top, float width = 20f, string layer = "Default")
    {
        // The floor is 1 thick, so its centre lies 0.5 below the top asked for. It gets no
        // RigidBody.
        var f = Object("floor", 0, top - 0.5f, layer);
        Box(f, width, 1f);
        return f;
    }
}

/// <summary>Counts every contact and trigger event its object receives.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Contact> Contacts = new();
    public Action<Behaviour>? PhysicsStep;

    /// <summary>
    /// The added space makes the kind match as a whole word, whatever the other object is called.
    /// </summary>
    public int Count(string kind) => Lines.Count(l => l.StartsWith(kind + " ", StringComparison.Ordinal));
    public int Count(string kind, string other) => Lines.Count(l => l == kind + " " + other);

    private void Add(string kind, Contact c)
    {
        // Both lists grow together, so Lines[i] and Contacts[i] belong to the same event.
        Lines.Add(kind + " " + c.OtherObject.Name);
        Contacts.Add(c);
    }

    /// <summary>
    /// Lets a test run its own code within the physics step, such as setting a velocity; when null,
    /// nothing happens.
    /// </summary>
    protected internal override void OnPhysicsStep() => PhysicsStep?.Invoke(this);
    protected internal override void OnContactBegin(Contact c) => Add("contact-begin", c);
    protected internal override void OnContactContinue(Contact c) => Add("contact-continue", c);
    protected internal override void OnContactEnd(Contact c) => Add("contact-end", c);
    protected internal override void OnTriggerBegin(Contact c) => Add("trigger-begin", c);
    protected internal override void OnTriggerContinue(Contact c) => Add("trigger-continue", c);
    protected internal override void OnTriggerEnd(Contact c) => Add("trigger-end", c);
}
