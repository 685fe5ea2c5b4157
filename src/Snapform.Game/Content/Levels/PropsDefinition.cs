using System.Text.Json.Serialization;

namespace Snapform.Game.Content.Levels;

/// <summary>
/// The order matters: Validate casts the value to an index into a position, so X, Y and Z must stay
/// 0, 1 and 2. The converter reads names but also lets numbers through, which is why Validate calls
/// CheckDefined.
/// </summary>
[JsonConverter(typeof(JsonStringEnumConverter<PropAxis>))]
public enum PropAxis { X, Y, Z }

/// <summary>
/// The optional <c>"props"</c> section of a level: scenery and small extras around the puzzle. Every field is
/// optional; a level without the section gets none of them.
/// </summary>
public sealed record PropsDefinition
{
    /// <summary>Drones and turners each; more would crowd the picture long before they cost anything.</summary>
    public const int MaxMovers = 16;
    public const int MaxBalloons = 24;
    /// <summary>The weapons sit on the model, which is a few units tall.</summary>
    public const float MountReach = 10f;

    /// <summary>A show-room: the model stands finished on its turntable and skin buttons repaint it.</summary>
    public ShowRoomDefinition? ShowRoom { get; init; }
    /// <summary>Weapon buttons that swap the weapon mounted on the model.</summary>
    public WeaponsDefinition? Weapons { get; init; }
    /// <summary>Kit parts the level does not move itself: each follows the progress of a part the player moves.</summary>
    public List<SpecialPartDefinition> SpecialParts { get; set; } = new();
    /// <summary>Turns the model to show its other side when the checkpoint is reached.</summary>
    public FlipperDefinition? Flipper { get; init; }
    public List<MoverDefinition> Movers { get; set; } = new();
    public List<TurnerDefinition> Turners { get; set; } = new();
    /// <summary>Balloons that start bobbing when the vehicle reaches its arena position (vehicle levels).</summary>
    public List<float[]> Balloons { get; set; } = new();

    public void Validate(LevelDefinition level, IReadOnlyDictionary<string, string[]> kitParts, string file)
    {
        if (ShowRoom is { } room)
        {
            if (room.Skins is null || room.Skins.Count == 0) throw new LevelFormatException(file, "props.showRoom.skins", "a show-room needs at least one skin");
            if (room.Skins.Count > 5) throw new LevelFormatException(file, "props.showRoom.skins", "at most five skins fit beside the model");
            for (var i = 0; i < room.Skins.Count; i++)
            {
                var skin = room.Skins[i] ?? throw new LevelFormatException(file, $"props.showRoom.skins[{i}]", "must be a skin, not null");
                if (string.IsNullOrWhiteSpace(skin.Name)) throw new LevelFormatException(file, $"props.showRoom.skins[{i}].name", "missing");
                if (skin.Palette is null) throw new LevelFormatException(file, $"props.showRoom.skins[{i}].palette", "must be an object of colours, not null");
                foreach (var prop in typeof(PaletteDefinition).GetProperties())
                    LevelLoader.CheckColour(file, $"props.showRoom.skins[{i}].palette." + char.ToLowerInvariant(prop.Name[0]) + prop.Name[1..], (string)prop.GetValue(skin.Palette)!);
            }
            if (Weapons != null) throw new LevelFormatException(file, "props.weapons", "a show-room has skin buttons, not weapon buttons");
        }
        if (Weapons is { } weapons)
        {
            LevelLoader.CheckPosition(file, "props.weapons.mount", weapons.Mount, MountReach);
            if (weapons.Part != null && !level.Parts.Any(p => p.Part == weapons.Part))
                throw new LevelFormatException(file, "props.weapons.part", $"'{weapons.Part}' is not one of the level's parts");
            if (weapons.Names is null || weapons.Names.Count is 0 or > 4) throw new LevelFormatException(file, "props.weapons.names", "one to four weapons");
            for (var i = 0; i < weapons.Names.Count; i++)
                if (!WeaponsDefinition.Known.Contains(weapons.Names[i]))
                    throw new LevelFormatException(file, $"props.weapons.names[{i}]", $"unknown weapon '{weapons.Names[i]}' (known: {string.Join(", ", WeaponsDefinition.Known)})");
        }
        if (SpecialParts is null) throw new LevelFormatException(file, "props.specialParts", "must be a list, not null");
        var moved = new HashSet<string>(level.Parts.SelectMany(p => kitParts[p.Part]), StringComparer.Ordinal);
        for (var i = 0; i < SpecialParts.Count; i++)
        {
            var at = $"props.specialParts[{i}]";
            var s = SpecialParts[i] ?? throw new LevelFormatException(file, at, "must be a special part, not null");
            if (s.Part is null) throw new LevelFormatException(file, at + ".part", "missing");
            if (!kitParts.TryGetValue(s.Part, out var segments) || segments.Length != 1)
                throw new LevelFormatException(file, at + ".part", $"'{s.Part}' is not a single segment of kit '{level.Kit}'");
            if (!moved.Add(segments[0])) throw new LevelFormatException(file, at + ".part", $"segment '{segments[0]}' already moves with a part");
            var leader = level.Parts.FindIndex(p => p.Part == s.Follows);
            if (leader < 0) throw new LevelFormatException(file, at + ".follows", $"'{s.Follows}' is not one of the level's parts");
            if (level.Parts[leader].Part is "Hands" or "Legs") throw new LevelFormatException(file, at + ".follows", "a two-part group cannot lead a special part");
        }
        if (Flipper is { } flipper)
        {
            LevelLoader.CheckAngles(file, "props.flipper.rotation", flipper.Rotation);
            LevelLoader.CheckRange(file, "props.flipper.seconds", flipper.Seconds, 0.2f, 5f);
        }
        LevelLoader.CheckCount(file, "props.movers", Movers, MaxMovers);
        for (var i = 0; i < Movers.Count; i++)
        {
            var at = $"props.movers[{i}]";
            var m = Movers[i] ?? throw new LevelFormatException(file, at, "must be a mover, not null");
            LevelLoader.CheckPosition(file, at + ".position", m.Position);
            LevelLoader.CheckDefined(file, at + ".axis", m.Axis);
            LevelLoader.CheckDefined(file, at + ".spinAxis", m.SpinAxis);
            LevelLoader.CheckRange(file, at + ".speed", m.Speed, 0f, 30f);
            LevelLoader.CheckRange(file, at + ".spinSpeed", m.SpinSpeed, 0f, 720f);
            if (m.Bounds is not { Length: 2 } b || !(b[0] < b[1])) throw new LevelFormatException(file, at + ".bounds", "must be two numbers, the lower first");
            if (!(b[0] >= -LevelLoader.WorldReach && b[1] <= LevelLoader.WorldReach))
                throw new LevelFormatException(file, at + ".bounds", $"must lie between {LevelLoader.Invariant(-LevelLoader.WorldReach)} and {LevelLoader.Invariant(LevelLoader.WorldReach)}");
            if (m.Speed > 0 && !(m.Position[(int)m.Axis] >= b[0] && m.Position[(int)m.Axis] <= b[1]))
                throw new LevelFormatException(file, at + ".position", "must start inside its bounds");
            if (m.PingPong is { } swing && (swing.Length != 2 || !(swing[0] < swing[1])))
                throw new LevelFormatException(file, at + ".pingPong", "must be two angles, the lower first");
            if (m.PingPong is { } angles && !(angles[0] >= -360 && angles[1] <= 360))
                throw new LevelFormatException(file, at + ".pingPong", "each angle must be between -360 and 360 degrees");
        }
        LevelLoader.CheckCount(file, "props.turners", Turners, MaxMovers);
        for (var i = 0; i < Turners.Count; i++)
        {
            var t = Turners[i] ?? throw new LevelFormatException(file, $"props.turners[{i}]", "must be a turner, not null");
            LevelLoader.CheckPosition(file, $"props.turners[{i}].position", t.Position);
            LevelLoader.CheckRange(file, $"props.turners[{i}].speed", t.Speed, -720f, 720f);
        }
        LevelLoader.CheckCount(file, "props.balloons", Balloons, MaxBalloons);
        if (Balloons.Count > 0 && level.Vehicle is null) throw new LevelFormatException(file, "props.balloons", "balloons wait for a vehicle: only a level with a vehicle section has them");
        for (var i = 0; i < Balloons.Count; i++) LevelLoader.CheckPosition(file, $"props.balloons[{i}]", Balloons[i]);
    }
}

public sealed record ShowRoomDefinition
{
    public List<SkinDefinition> Skins { get; set; } = new();
}

public sealed record SkinDefinition
{
    public string Name { get; set; } = "";
    public PaletteDefinition Palette { get; set; } = new();
}

public sealed record WeaponsDefinition
{
    public static readonly string[] Known = ["Blaster", "Rockets", "Cannon", "Saw"];
    /// <summary>Where the weapons sit, in the model's own space; with <see cref="Part"/>, from the middle of the top of
    /// that part in the vehicle form (along the model's own axes).</summary>
    public float[] Mount { get; set; } = [0, 1.5f, 0];
    /// <summary>The level part the weapons are fitted to, so they ride with it into either form; none leaves them on the model.</summary>
    public string? Part { get; set; }
    public List<string> Names { get; set; } = ["Blaster", "Rockets", "Cannon"];
}

public sealed record SpecialPartDefinition
{
    /// <summary>A single-segment kit part the level's parts do not move.</summary>
    public string Part { get; set; } = "";
    /// <summary>The level part whose progress it follows.</summary>
    public string Follows { get; set; } = "";
}

public sealed record FlipperDefinition
{
    /// <summary>Euler degrees the model turns by when the checkpoint is reached.</summary>
    public float[] Rotation { get; set; } = [0, 180, 0];
    public float Seconds { get; set; } = 1f;
}

public sealed record MoverDefinition
{
    public float[] Position { get; set; } = [0, 4, 6];
    public PropAxis Axis { get; set; } = PropAxis.X;
    public float[] Bounds { get; set; } = [-9.75f, 9.75f];
    public float Speed { get; set; } = 3f;
    public PropAxis SpinAxis { get; set; } = PropAxis.Y;
    public float SpinSpeed { get; set; } = 200f;
    /// <summary>Swing the spin between these two angles (degrees) instead of turning round.</summary>
    public float[]? PingPong { get; init; }
}

public sealed record TurnerDefinition
{
    public float[] Position { get; set; } = [3, 0, 3];
    public float Speed { get; set; } = 60f;
    /// <summary>Start turning only once the progress bar is full.</summary>
    public bool AfterPuzzle { get; init; }
}
