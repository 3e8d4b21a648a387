namespace Floorfall.Engine;

// The ticks and contact callbacks a component may have. A component class that implements one is called
// with it (see Runtime.Frame.cs, Runtime.Contacts.cs); implement them explicitly, so that a callback of the
// wrong name or one of a class that does not declare it fails to build.

/// <summary>A physics tick: once every fixed step, before the world steps.</summary>
public interface IPhysicsTick
{
    void PhysicsTick();
}

/// <summary>A frame tick: once every frame, after physics.</summary>
public interface IFrameTick
{
    void FrameTick();
}

/// <summary>A late frame tick: once every frame, after delayed calls and routines.</summary>
public interface ILateFrameTick
{
    void LateFrameTick();
}

/// <summary>Two solid colliders have started to touch.</summary>
public interface IContactBegin
{
    void ContactBegin(Contact contact);
}

/// <summary>Two solid colliders still touch, after a step.</summary>
public interface IContactStay
{
    void ContactStay(Contact contact);
}

/// <summary>Two solid colliders no longer touch.</summary>
public interface IContactEnd
{
    void ContactEnd(Contact contact);
}

/// <summary>A collider has come into a trigger, or a trigger over a collider.</summary>
public interface ITriggerEnter
{
    void TriggerEnter(Contact contact);
}

/// <summary>A collider has left a trigger.</summary>
public interface ITriggerExit
{
    void TriggerExit(Contact contact);
}
