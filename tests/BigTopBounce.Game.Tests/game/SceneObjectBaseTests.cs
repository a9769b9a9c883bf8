/*
 * Checks the component accessors of SceneObjectBase through a Probe subclass that adds nothing of
 * its own. One probe sits on an object without those components and must return null for each, the
 * other on a fully equipped object.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Game.Tests.Game;

public sealed class SceneObjectBaseTests
{
    private sealed class Probe : SceneObjectBase
    {
    }

    [Fact]
    public void Every_accessor_returns_its_own_objects_component_or_null_and_refetches_a_destroyed_one()
    {
        using var fixture = new GameFixture();
        var bare = new SceneObject("bare").AddComponent<Probe>();
        var full = new SceneObject("full");
        full.AddComponent<BoxCollider>();
        full.AddComponent<Rigidbody>();
        var audio = full.AddComponent<AudioSource>();
        full.AddComponent<Animator>();
        var probe = full.AddComponent<Probe>();

        Assert.Equal([null, null, null, null], new Component?[] { bare.MyCollider, bare.MyRigidbody, bare.MyAudio, bare.MyAnimator });
        Assert.Equal(
            [full.GetComponent<Collider>(), full.GetComponent<Rigidbody>(), audio, full.GetComponent<Animator>()],
            new Component?[] { probe.MyCollider, probe.MyRigidbody, probe.MyAudio, probe.MyAnimator });
        Assert.Same(full.Transform, probe.MyTransform);

        // MyAudio was already read above, so a reference kept from that read would now be stale.
        // The frame lets the destruction take effect before the replacement is added.
        EngineObject.Destroy(audio);
        fixture.Frames(1);
        var replacement = full.AddComponent<AudioSource>();
        Assert.Same(replacement, probe.MyAudio);
    }
}
