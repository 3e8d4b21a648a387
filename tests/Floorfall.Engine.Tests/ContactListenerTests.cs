using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>Contacts are only worked out in full for the objects that listen: one that starts listening hears them at once.</summary>
public class ContactListenerTests
{
    [Theory]
    [InlineData("box")]       // on the resting box's own object
    [InlineData("holder")]    // on the body's object, the box being a child collider of it
    [InlineData("ground")]    // on the ground it rests on
    public void A_listener_added_while_a_body_rests_hears_a_stay_in_the_next_step_with_its_normal(string where)
    {
        var h = new Harness();
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        var ground = h.Spawn("ground", g => g.Add(new BoxCollider { Size = new Vector2(400, 40) }));
        var holder = h.Spawn("holder", o =>
        {
            o.Transform.LocalPosition = new Vector2(0, 60);
            o.Add(new Body { Constraints = BodyConstraints.FreezeRotation });
            o.AddChild("box", b => b.Add(new BoxCollider { Size = new Vector2(40, 40) }));
        });
        h.Frames(60);   // resting, nobody listening

        var target = where switch { "box" => holder.GetChild(0), "holder" => holder, _ => ground };
        var probe = target.Add(new StayProbe());
        h.Frames(2);
        Assert.True(probe.Stays >= 1);
        var expected = where == "ground" ? new Vector2(0, 1) : new Vector2(0, -1);   // from this side towards the other
        Assert.Equal(expected.Y, probe.LastNormal.Y, 2);
    }

    private sealed class StayProbe : Component, IContactStay
    {
        public int Stays;
        public Vector2 LastNormal;
        void IContactStay.ContactStay(Contact c)
        {
            Stays++;
            LastNormal = c.Normal;
        }
    }
}
