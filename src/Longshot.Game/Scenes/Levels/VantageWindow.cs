using Longshot.Engine;
using Longshot.Game.Art;

namespace Longshot.Game.Scenes.Levels;

/// <summary>
/// Where a mission's window room stands: on the edges of the solid top the player is on, its window
/// wall ahead; and whether every target and guard can be shot through its opening.
/// </summary>
public static class VantageWindow
{
    /// <summary>Room kept between a line to a person and the opening's sides: the round leaves the muzzle beside the eye, the kill cam's lens rides behind it.</summary>
    public const float SideRoom = 0.35f;

    /// <summary>Room kept over the sill: the muzzle sits below the eye.</summary>
    public const float SillRoom = 0.3f;

    public const float HeadRoom = 0.2f;

    /// <summary>Heights over a person's feet the sight lines are checked to.</summary>
    public static readonly float[] Aims = [1.0f, 1.6f];

    /// <summary>The solid box whose top the player stands on, if any.</summary>
    public static PropLayout? Top(MissionLayout layout)
    {
        var at = layout.PlayerPosition;
        foreach (var p in layout.Props)
        {
            if (!p.Solid || p.Shape != PrimitiveShape.Box || p.Scale.x > 12f || p.Scale.z > 12f) continue;
            var top = p.Position.y + p.Scale.y * 0.5f;
            if (MathF.Abs(top - at.y) > 0.3f || MathF.Abs(at.x - p.Position.x) > p.Scale.x * 0.5f || MathF.Abs(at.z - p.Position.z) > p.Scale.z * 0.5f) continue;
            return p;
        }
        return null;
    }

    /// <summary>The player's frame: origin at the feet, +z the way the mission faces.</summary>
    public static Vector3 Local(MissionLayout layout, Vector3 world) => Quaternion.Euler(0f, -layout.Facing.y, 0f) * (world - layout.PlayerPosition);

    /// <summary>The top the player stands on, in the player's frame.</summary>
    public static (Vector3 Min, Vector3 Max)? Footprint(MissionLayout layout)
    {
        if (Top(layout) is not { } top) return null;
        var min = new Vector3(float.MaxValue, 0f, float.MaxValue);
        var max = new Vector3(float.MinValue, 0f, float.MinValue);
        var turn = Quaternion.Euler(0f, top.Yaw, 0f);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, 0f, (i & 2) == 0 ? -0.5f : 0.5f);
            var local = Local(layout, top.Position + turn * Vector3.Scale(corner, top.Scale));
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        return (min, max);
    }

    /// <summary>The room's shape in the player's frame; null without a window or a top to stand it on.</summary>
    public static WindowRoomParams? Room(MissionLayout layout)
    {
        if (layout.Scenery?.Window is not { } w || Footprint(layout) is not { } box) return null;
        return new WindowRoomParams(-box.Min.x, box.Max.x, -box.Min.z, w.Distance, w.Width, w.Sill, w.Head, w.Height, layout.Scenery.Seed)
        {
            Shutters = w.Shutters,
            Curtain = w.Curtain,
        };
    }

    /// <summary>
    /// The field of the window that keeps a target or guard out of reach, and who it is, or null
    /// when every line from the eye (at rest and raised) to each of them, where they stand and
    /// along their rounds, passes through the opening with room to spare.
    /// </summary>
    public static (string Field, string Who)? Hidden(MissionLayout layout)
    {
        if (Room(layout) is not { } room) return null;
        var half = room.Width * 0.5f - SideRoom;
        foreach (var person in layout.Targets.Concat(layout.Guards))
        {
            foreach (var spot in person.Path.Prepend(person.Position))
            {
                foreach (var aim in Aims)
                {
                    foreach (var eye in new[] { PlayerRigBuilder.CameraHeight, PlayerRigBuilder.CameraHeight + 0.3f })
                    {
                        var to = Local(layout, spot + Vector3.up * aim);
                        if (to.z <= room.Front + room.Thickness) return ("distance", person.Name);
                        // Through the wall's inner and outer faces both.
                        foreach (var face in new[] { room.Front, room.Front + room.Thickness })
                        {
                            var t = face / to.z;
                            var x = to.x * t;
                            var y = eye + (to.y - eye) * t;
                            if (MathF.Abs(x) > half) return ("width", person.Name);
                            if (y < room.Sill + SillRoom) return ("sill", person.Name);
                            if (y > room.Head - HeadRoom) return ("head", person.Name);
                        }
                    }
                }
            }
        }
        return null;
    }
}
