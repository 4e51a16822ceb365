/*
 * Rolls the player up each catalogued ramp inside its real arena and checks the height gained.
 * Ramps() yields an arena number and a piece index; the test looks the piece up again, loads that
 * map, waits for play to start and clears the other team members away. It then works out the
 * ramp's foot and top from its centre, size, tilt and yaw, sets the player just before the foot
 * and holds the key that points uphill.
 */
using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;
using ChromaClash.Game.Actors;
using ChromaClash.Game.Content;
using ChromaClash.Game.Content.Arenas;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Actors;

public sealed class RollerRampTests : GameTestBase
{
    /// <summary>Every ramp of every arena that has them, by arena and piece index.</summary>
    public static TheoryData<int, int> Ramps()
    {
        var data = new TheoryData<int, int>();
        foreach (var arena in ArenaCatalog.arenas)
        {
            // The index counts all pieces, not just ramps, because the test uses it directly on
            // the same list.
            for (var i = 0; i < arena.pieces.Count; i++)
            {
                if (arena.pieces[i].kind == ArenaPieceKind.Ramp)
                {
                    data.Add(arena.number, i);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ramps))]
    public void RollerPlayer_StickUpARamp_ClimbsToItsTop(int arena, int piece)
    {
        var ramp = ArenaCatalog.Get(arena).pieces[piece];
        using var host = new HeadlessHost(SceneCatalog.Create(), seed: 3, frameDelta: 1f / 60f);
        host.world.SetService(new LaunchSettings { weapon = 2 });
        host.LoadScene($"Map_{arena}");
        Assert.True(host.RunUntil(() => GameManager.gmInstance is { isGamePlaying: true }, 900), "play never started");
        var gm = GameManager.gmInstance!;
        // The player alone on the arena: nobody to run into on the way up.
        foreach (var member in gm.spawners.SelectMany(s => s!.GetComponent<SpawnerController>()!.myTeam))
        {
            if (member is not null && member != gm.player)
            {
                member.SetActive(false);
            }
        }
        var player = gm.player!.GetComponent<PlayerController>()!;

        var yaw = ramp.yawDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // The absolute tilt makes the rise positive whichever sign the ramp carries; the yaw alone
        // gives the uphill direction. For a slab 4 long and 0.2 thick, centred at height 1 and
        // tilted 30 degrees, the top comes to 1 + 1 + 0.087 = 2.087, and the foot lies 1.73 back
        // at height 0.
        var (sin, cos) = MathF.SinCos(MathF.Abs(ramp.tiltDegrees) * MathF.PI / 180f);
        var half = ramp.size.Z / 2f;
        // The top of the slab's upper end, tucked into the block it climbs onto, is the height reached.
        var top = ramp.center.Y + (half * sin) + (ramp.size.Y / 2f * cos);
        var foot = ramp.center - (forward * (half * cos)) - (Vector3.UnitY * (half * sin));
        var start = foot - (forward * 0.5f);
        start.Y = FloorBelow(start + Vector3.UnitY);
        player.transform.SetPositionAndRotation(start, GameMath.FromEuler(0f, ramp.yawDegrees, 0f));
        host.RunFrames(2);

        // Brings the yaw into 0 to 359 for the switch: -90 becomes 270 and picks A, 360 becomes 0
        // and picks W. Ramps have to run along a world axis for the key to match.
        var heading = ((MathF.Round(ramp.yawDegrees) % 360f) + 360f) % 360f;
        var key = heading switch
        {
            0f => Key.W,
            90f => Key.D,
            180f => Key.S,
            _ => Key.A,
        };
        host.input.Press(key);
        // The condition records the peak as it runs, so slipping back afterwards cannot hide how
        // far the roller got.
        var highest = float.MinValue;
        host.RunUntil(() =>
        {
            highest = MathF.Max(highest, player.transform.position.Y);
            return highest >= top - 0.1f;
        }, 240);
        host.input.Release(key);

        Assert.True(highest >= top - 0.1f, $"the roller got to {highest:0.00} of the ramp's {top:0.00} (stuck at a hurdle: {player.pcd?.stuckWithHurdle})");
    }

    /// <summary>
    /// Looks down up to 5 units from just above the point, at layer 8 only, and falls back to
    /// height 0 on a miss.
    /// </summary>
    private static float FloorBelow(Vector3 point) =>
        ChromaClash.Engine.Physics.Physics.Raycast(point + (Vector3.UnitY * 0.05f), -Vector3.UnitY, out var hit, 5f, 1 << 8) ? hit.point.Y : 0f;
}
