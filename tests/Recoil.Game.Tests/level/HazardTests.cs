/*
 * Runs small levels, written as JSON and loaded through GameWorld, to check what costs an entity
 * hit points: a spike on contact and a laser beam over time. Each test builds its own world,
 * advances it with Seconds or Frames, and then reads the hit points, the sound trace or the ends
 * of the beam's line. Nothing happens between those advances, so each expected value depends on
 * the time simulated before it.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.level;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public class HazardTests
{
    [Fact]
    public void A_spike_hurts_once_per_collision_that_begins_and_not_while_resting()
    {
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 1.5]", extra: """
            { "id": "spike", "name": "Spike", "position": [0, 0], "components": [
                { "type": "BoxCollider", "size": [3, 0.5] }, { "type": "Spike", "spikeDamage": 10, "spikeSound": "@Resources/Sounds/spike.wav" }, { "type": "AudioSource" } ] }
            """));
        w.Seconds(2f); // falls on the spike and rests there
        // One hit of 10 takes the player from 100 to 90. Damage repeated while resting would leave
        // less after two seconds.
        Assert.Equal(90f, w.Player.entityHP);
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "spike");

        w.Player.Transform.Position = new Vector3(0, 2.5f, 0); // up, and down onto it again
        w.Seconds(1.5f);
        Assert.Equal(80f, w.Player.entityHP);
    }

    /// <summary>
    /// The Entity sits on Holder and the falling body on its child, so the damage has to climb the
    /// hierarchy. The spike sets no spikeDamage, so the expected 90 also pins a default of 10.
    /// </summary>
    [Fact]
    public void Spike_damage_reaches_a_damageable_on_an_ancestor_and_ignores_bodies_without_one()
    {
        using var w = new GameWorld(GameWorld.Level(extra: """
            { "id": "spike", "name": "Spike", "position": [10, 0], "components": [
                { "type": "BoxCollider", "size": [3, 0.5] }, { "type": "Spike", "spikeSound": "@Resources/Sounds/spike.wav" }, { "type": "AudioSource" } ] },
            { "id": "holder", "name": "Holder", "position": [9, 2], "components": [ { "type": "Entity" } ], "children": [
                { "id": "box", "name": "Box", "components": [ { "type": "Body" }, { "type": "BoxCollider", "size": [0.5, 0.5] } ] } ] },
            { "id": "rock", "name": "Rock", "position": [11, 2], "components": [ { "type": "Body" }, { "type": "BoxCollider", "size": [0.5, 0.5] } ] }
            """));
        w.Seconds(2f);
        Assert.Equal(90f, w.Find<Entity>("Holder").entityHP);
        // Rock lands on the same spike with no Entity above it; a second sound would mean it had
        // counted as a hit.
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "spike");
    }

    [Fact]
    public void A_beam_deals_its_damage_per_second_and_passes_through_triggers()
    {
        // Mist covers y 2.5 to 3.5, so a beam stopped by it would end at 3.5 and spare the player.
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 0]", extra: """
            { "id": "laser", "name": "Laser", "position": [0, 5], "components": [
                { "type": "LazerGun", "lazerDamage": 20 }, { "type": "Polyline" } ] },
            { "id": "mist", "name": "Mist", "position": [0, 3], "components": [ { "type": "BoxCollider", "size": [2, 1], "isSensor": true } ] }
            """));
        // Hit points are read only after the player has settled, so the measured loss covers just
        // the next 60 frames, or one second at 20 per second.
        w.Seconds(1f);
        var before = w.Player.entityHP;
        w.Frames(60);
        Assert.Equal(before - 20f, w.Player.entityHP, 2);
        var line = w.Find<Polyline>("Laser");
        Assert.Equal(5f, line.GetPosition(0).Y, 3);
        Assert.InRange(line.GetPosition(1).Y, 0f, 0.5f); // stopped on the player's top, not on the trigger at y = 3
        Assert.Equal(0f, line.GetPosition(1).Z);
    }

    [Fact]
    public void The_beam_stops_on_colliders_of_every_layer_even_the_one_queries_skip()
    {
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 0]", extra: """
            { "id": "laser", "name": "Laser", "position": [0, 5], "components": [ { "type": "LazerGun", "lazerDamage": 20 }, { "type": "Polyline" } ] },
            { "id": "shade", "name": "Shade", "position": [0, 3], "components": [ { "type": "BoxCollider", "size": [2, 0.5], "layer": 2 } ] }
            """));
        w.Seconds(1f);
        Assert.Equal(100f, w.Player.entityHP);
        // Shade is centred at 3 and is 0.5 high, so its top face lies at 3 + 0.25 = 3.25.
        Assert.Equal(3.25f, w.Find<Polyline>("Laser").GetPosition(1).Y, 3);
    }
}
