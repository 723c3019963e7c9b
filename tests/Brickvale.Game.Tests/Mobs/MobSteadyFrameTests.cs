/*
 * Checks that a crowd of twenty creatures, with an area attack in each frame, runs without
 * allocating managed memory after a warm-up. The first 20 s of frames let one-time allocations
 * happen, and the next 4 s are what SteadyAllocation measures.
 */
using System.Numerics;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Mobs;

public sealed class MobSteadyFrameTests
{
    [Fact]
    public void Creatures_walking_chasing_and_fleeing_with_an_attack_each_frame_allocate_nothing_once_warm()
    {
        var walker = MobScene.Kind("walker", k => k.maxHealth = 1e9f);
        var hare = MobScene.Kind("hare", k =>
        {
            k.m_mobType = MobBehaviourType.Peaceful;
            k.maxHealth = 1e9f;
        });
        using var s = new MobScene(walker, hare);
        s.PlayerAt(120f);
        for (var i = 0; i < 20; i++)
        {
            s.Manager.Spawn(i % 2 == 0 ? walker : hare, new Vector3(100f + i * 2f, MobScene.Floor, 0f));
        }
        var player = s.Player.gameObject;
        void Frame()
        {
            s.Frame();
            // The box is 6 wide, so it reaches 3 units either side of the player. A hit of zero
            // still runs the attack without wearing the creatures down.
            s.Manager.ApplyDamage(player, new Vector3(120f, MobScene.Floor + 0.4f, 0f), 6f, 0f);
        }
        // Starts, the first chases and escapes, and the tree's crowded frames.
        for (var i = 0; i < 20 * 64; i++)
        {
            Frame();
        }

        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 4 * 64; i++)
            {
                Frame();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(20, s.Manager.mobs.Count);
    }
}
