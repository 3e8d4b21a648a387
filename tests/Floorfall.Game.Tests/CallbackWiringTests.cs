/*
 * Checks by reflection that component classes declaring a method with a callback's name also
 * implement the matching interface. Unwired does the search; one test runs it over the engine and
 * game assemblies, the other over two small components and then runs those in a real Runtime to
 * show that the search agrees with what the runtime calls.
 */
using System.Reflection;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Tests;

/// <summary>
/// A component's ticks and contact callbacks are the interfaces its class implements: a method of a callback's
/// name on a class that does not implement that interface is never called.
/// </summary>
public class CallbackWiringTests
{
    /// <summary>
    /// Names are compared exactly, so a new callback interface is covered only once its pair is
    /// added here.
    /// </summary>
    private static readonly (string Name, Type Interface)[] Callbacks =
    {
        ("PhysicsTick", typeof(IPhysicsTick)), ("FrameTick", typeof(IFrameTick)), ("LateFrameTick", typeof(ILateFrameTick)),
        ("ContactBegin", typeof(IContactBegin)), ("ContactStay", typeof(IContactStay)), ("ContactEnd", typeof(IContactEnd)),
        ("TriggerEnter", typeof(ITriggerEnter)), ("TriggerExit", typeof(ITriggerExit)),
    };

    // "Class.Method" for every such method of these types
    private static List<string> Unwired(IEnumerable<Type> types)
    {
        var found = new List<string>();
        // Only methods declared on the class itself are looked at, private ones included, so an
        // inherited method is reported against its base class and not again for subclasses.
        foreach (var t in types.Where(t => typeof(Component).IsAssignableFrom(t)))
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                foreach (var (name, iface) in Callbacks)
                    if (m.Name == name && !iface.IsAssignableFrom(t)) found.Add($"{t.Name}.{m.Name}");
        return found;
    }

    [Fact]
    public void Every_engine_and_game_component_with_a_callback_method_implements_its_interface()
    {
        var types = typeof(Component).Assembly.GetTypes().Concat(typeof(GameManager).Assembly.GetTypes());
        Assert.Empty(Unwired(types));
    }

    /// <summary>
    /// Has one public and one private callback method and no interface, so the search must find
    /// both and the runtime must call neither.
    /// </summary>
    private sealed class Forgot : Component
    {
        public int Ticks;
        public void FrameTick() => Ticks++;
        private void TriggerEnter(Contact contact) => Ticks++;
    }

    private sealed class Implicit : Component, IFrameTick
    {
        public int Ticks;
        public void FrameTick() => Ticks++;
    }

    [Fact]
    public void A_callback_method_without_its_interface_is_found_and_is_not_called()
    {
        // Sorted because reflection promises no order for the methods it returns.
        Assert.Equal(new[] { "Forgot.FrameTick", "Forgot.TriggerEnter" }, Unwired(new[] { typeof(Forgot), typeof(Implicit) }).Order());

        var runtime = new Runtime(1);
        runtime.Scenes.Add(0, "empty", _ => Array.Empty<SceneObject>());
        runtime.LoadSceneNow(0);
        var o = new SceneObject("o");
        var forgot = o.Add(new Forgot());
        var ticking = o.Add(new Implicit());
        runtime.Spawn(o);
        for (int i = 0; i < 3; i++) runtime.Frame(1f / 60f);
        // Both sit on the same object for three frames, so the 0 comes from the missing interface
        // and not from an object that did not tick.
        Assert.Equal((0, 3), (forgot.Ticks, ticking.Ticks));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
