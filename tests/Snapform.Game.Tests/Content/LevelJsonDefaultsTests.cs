/*
 * Guards the defaults of level definitions from two sides. One test walks the types by reflection
 * and lists each init-only property whose default is not null or zero; the other parses a sparse
 * file and compares the result with a fresh LevelDefinition. The first also covers types that the
 * sparse file never touches.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Snapform.Game.Content.Levels;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// Level files are read by generated code, which sets every init-only member when it builds an object: one the
/// file leaves out becomes null or zero instead of keeping its default. A member with a default is settable.
/// </summary>
public sealed class LevelJsonDefaultsTests
{
    [Fact]
    public void No_level_definition_member_with_a_default_is_init_only()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(LevelDefinition).Assembly.GetTypes())
        {
            // A public parameterless constructor is required because the defaults are read from a
            // fresh instance. IsAbstract also filters out static classes.
            if (type.Namespace != typeof(LevelDefinition).Namespace || !type.IsClass || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null) continue;
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            var fresh = Activator.CreateInstance(type)!;
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                var setter = property.SetMethod;
                // The compiler marks an init accessor with IsExternalInit on its return parameter;
                // an ordinary setter lacks it.
                if (setter is null || !setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit))) continue;
                var value = property.GetValue(fresh);
                var zero = property.PropertyType.IsValueType ? Activator.CreateInstance(property.PropertyType) : null;
                // Equals compares boxed values, so an init-only int defaulting to 1 is reported
                // and one defaulting to 0 is not. An empty list is reported too, since it is not
                // null.
                if (!Equals(value, zero)) offenders.Add($"{type.Name}.{property.Name}");
            }
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void A_level_file_that_leaves_members_out_keeps_their_defaults()
    {
        var level = LevelLoader.Parse("""
            { "name": "Bare", "kit": "sportsCar", "parts": [{ "part": "Head", "axis": "Vertical", "direction": -1 }] }
            """, "bare.json");
        var fresh = new LevelDefinition();
        // Comparing the JSON text compares contents, whatever equality the palette's type defines.
        Assert.Equal(JsonSerializer.Serialize(fresh.Palette), JsonSerializer.Serialize(level.Palette));
        Assert.Equal(fresh.FlipTimeIndex, level.FlipTimeIndex);
        Assert.Equal(fresh.FlipRotation, level.FlipRotation);
        Assert.Equal(fresh.ModelYaw, level.ModelYaw);
        Assert.Equal(fresh.Ground, level.Ground);
        Assert.NotNull(level.KitParameters);
        Assert.NotNull(level.Camera);
    }
}
