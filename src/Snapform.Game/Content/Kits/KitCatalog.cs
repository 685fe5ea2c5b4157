/*
 * Turns a kit name and optional numbers into a finished ModelKit through one static table that
 * pairs a build function with the parameter names it accepts. Create looks the name up and runs
 * the function, which reads its numbers through Get and hands them to the kit's own factory.
 * Register writes to the same table, so a change there shows at once in every other lookup.
 */
namespace Snapform.Game.Content.Kits;

/// <summary>Every model kit by the name level files use, with its optional numeric parameters.</summary>
public static class KitCatalog
{
    /// <summary>
    /// Names match by exact case: "tRex" is found, "trex" is not. The strings in each lambda and in
    /// its array are separate, so keep them equal when editing an entry.
    /// </summary>
    private static readonly Dictionary<string, (Func<IReadOnlyDictionary<string, float>, ModelKit> Build, string[] Parameters)> Kits = new(StringComparer.Ordinal)
    {
        ["sportsCar"] = (p => SportsCarKit.Create(Get(p, "width", 1f)), ["width"]),
        ["jeep"] = (p => JeepKit.Create(Get(p, "width", 1f), Get(p, "wheelSize", 1f)), ["width", "wheelSize"]),
        ["truck"] = (p => TruckKit.Create(Get(p, "width", 1f), Get(p, "length", 1f)), ["width", "length"]),
        ["jet"] = (p => JetKit.Create(Get(p, "width", 1f), Get(p, "wingSpan", 1f)), ["width", "wingSpan"]),
        ["helicopter"] = (p => HelicopterKit.Create(Get(p, "width", 1f), Get(p, "rotorSize", 1f)), ["width", "rotorSize"]),
        ["tank"] = (p => TankKit.Create(Get(p, "width", 1f), Get(p, "barrelLength", 1f)), ["width", "barrelLength"]),
        ["joystick"] = (p => JoystickKit.Create(Get(p, "width", 1f), Get(p, "stickHeight", 1f)), ["width", "stickHeight"]),
        ["crab"] = (p => CrabKit.Create(Get(p, "width", 1f), Get(p, "clawSize", 1f)), ["width", "clawSize"]),
        ["dog"] = (p => DogKit.Create(Get(p, "width", 1f), Get(p, "earSize", 1f)), ["width", "earSize"]),
        ["cat"] = (p => CatKit.Create(Get(p, "width", 1f), Get(p, "tailLength", 1f)), ["width", "tailLength"]),
        ["horse"] = (p => HorseKit.Create(Get(p, "width", 1f), Get(p, "neckLength", 1f)), ["width", "neckLength"]),
        ["tRex"] = (p => TRexKit.Create(Get(p, "width", 1f), Get(p, "jawSize", 1f)), ["width", "jawSize"]),
        ["longNeck"] = (p => LongNeckKit.Create(Get(p, "width", 1f), Get(p, "neckLength", 1f)), ["width", "neckLength"]),
        ["gunner"] = (p => GunnerKit.Create(Get(p, "width", 1f), Get(p, "gunLength", 1f)), ["width", "gunLength"]),
        ["plane"] = (p => PlaneKit.Create(Get(p, "width", 1f), Get(p, "wingSpan", 1f)), ["width", "wingSpan"]),
        // The legend robots.
        ["knight"] = (p => KnightKit.Create(Get(p, "width", 1f)), ["width"]),
        ["gorilla"] = (p => GorillaKit.Create(Get(p, "width", 1f)), ["width"]),
        ["dragon"] = (p => DragonKit.Create(Get(p, "width", 1f), Get(p, "wingSpan", 1f)), ["width", "wingSpan"]),
    };

    /// <summary>
    /// A live view of the table's keys, so registering a new name while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public static IEnumerable<string> Names => Kits.Keys;

    public static bool Contains(string name) => Kits.ContainsKey(name);

    /// <summary>
    /// An unknown name throws KeyNotFoundException here, not the ArgumentException of Create.
    /// </summary>
    public static IReadOnlyList<string> ParametersOf(string name) => Kits[name].Parameters;

    /// <summary>
    /// Null parameters become an empty dictionary, so each built-in kit gets 1 for all its
    /// proportions. The built-in entries ignore keys they do not read.
    /// </summary>
    public static ModelKit Create(string name, IReadOnlyDictionary<string, float>? parameters = null) =>
        Kits.TryGetValue(name, out var kit)
            ? kit.Build(parameters ?? new Dictionary<string, float>())
            : throw new ArgumentException($"Unknown kit '{name}'. Known kits: {string.Join(", ", Kits.Keys)}");

    /// <summary>Adds or replaces a kit (used while the catalogue grows, and by tests).</summary>
    public static void Register(string name, Func<IReadOnlyDictionary<string, float>, ModelKit> build, params string[] parameters) =>
        Kits[name] = (build, parameters);

    /// <summary>
    /// Only a missing key gives the fallback; a present value passes on unchecked. The range test
    /// comes later, as in JetKit, where a width of 1.5 exceeds 1.25 and throws.
    /// </summary>
    private static float Get(IReadOnlyDictionary<string, float> p, string key, float fallback) =>
        p.TryGetValue(key, out var v) ? v : fallback;
}
