using Ondrelia.Content.Scenes;
using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Engine;

namespace Ondrelia.Game.Tests.Content;

/// <summary>A ride starts in the open street: not under the underpass, not on top of a coin.</summary>
public class SpawnPointTests
{
    /// <summary>Closer than this a coin floats beside the rider at the first frame.</summary>
    const float CoinClearance = 8f;

    [Fact]
    public void Every_spawn_point_is_clear_of_coins_and_outside_the_rooms()
    {
        var level = LevelParser.Load(RideScene.LevelPath);
        var challenges = ChallengeLevelParser.Load(ChallengeLevelParser.DefaultPath);
        Assert.NotEmpty(challenges.Rooms);
        foreach (var spawn in level.Spawns)
        {
            foreach (var coin in challenges.Coins)
                Assert.True(Vector2.Distance(spawn.Position, new Vector2(coin.X, coin.Z)) >= CoinClearance, $"spawn {spawn.Position} is beside the coin at {coin}");
            foreach (var room in challenges.Rooms)
                Assert.False(Inside(room, spawn.Position), $"spawn {spawn.Position} is inside the room at {room.Place.Position}");
        }
    }

    static bool Inside(ChallengeBox box, Vector2 point)
    {
        // Into the box's own frame: x across its heading, y along it.
        float yaw = box.Place.Yaw * MathF.PI / 180f;
        Vector2 d = point - box.Place.Position;
        float across = d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw), along = d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw);
        return MathF.Abs(across) <= box.Size.X / 2f && MathF.Abs(along) <= box.Size.Z / 2f;
    }
}
