/*
 * Checks which classes a ComponentRegistry accepts and under which name it finds them. Most tests
 * add a small assembly built in memory by MakeAssembly, then look names up with Find or expect Add
 * to throw. Find answers an unknown name with null, while a name clash or an unsuitable type is an
 * exception at registration.
 */
using System.Reflection;
using System.Reflection.Emit;
using Engine;

namespace Engine.Tests.Content;

public sealed class ComponentRegistryTests
{
    // Classes made at run time, so that a deliberate name clash never lives in an assembly someone else registers.
    static Assembly MakeAssembly(string name, params (string FullName, bool Abstract, Type Base)[] types)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(name), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule(name);
        foreach (var (fullName, isAbstract, baseType) in types)
        {
            var attributes = TypeAttributes.Public | TypeAttributes.Class | (isAbstract ? TypeAttributes.Abstract : TypeAttributes.Sealed);
            var builder = module.DefineType(fullName, attributes, baseType);
            builder.DefineDefaultConstructor(MethodAttributes.Public);
            // The type must be finished here, since a type that is only being built can't be
            // listed or instantiated by reflection.
            builder.CreateType();
        }
        return assembly;
    }

    [Fact]
    public void The_engines_own_components_are_known_from_the_start_and_unknown_names_find_nothing()
    {
        var registry = new ComponentRegistry();

        Assert.Equal(typeof(Camera), registry.Find("Camera"));
        // Lookup respects case.
        Assert.Null(registry.Find("camera"));
        // fieldProbe is a real component in this test assembly, but that assembly was not added,
        // so the registry must not have searched for it by itself.
        Assert.Null(registry.Find("fieldProbe"));
    }

    [Fact]
    public void An_assembly_contributes_its_concrete_component_classes_by_simple_name()
    {
        var game = MakeAssembly("GameA",
            ("Game.Level.level3", false, typeof(Component)),
            ("Game.Level.StageBase", true, typeof(Component)),
            ("Game.Util.Helper", false, typeof(object)));

        var registry = new ComponentRegistry().Add(game);

        // The key is the part after the last dot, so "Game.Level.level3" is found as "level3".
        Assert.Equal("Game.Level.level3", registry.Find("level3")?.FullName);
        Assert.Null(registry.Find("StageBase"));
        Assert.Null(registry.Find("Helper"));
        registry.Add(game); // the same classes again are no clash
    }

    [Fact]
    public void Two_classes_with_one_simple_name_are_refused_naming_both()
    {
        var first = MakeAssembly("GameB", ("Salon.Menus.Twin", false, typeof(Component)));
        var second = MakeAssembly("GameC", ("Salon.Level.Twin", false, typeof(Component)));
        var registry = new ComponentRegistry().Add(first);

        // Both full names differ but shorten to "Twin", which a scene file could not tell apart.
        var e = Assert.Throws<InvalidOperationException>(() => registry.Add(second));

        Assert.Contains("Salon.Menus.Twin", e.Message);
        Assert.Contains("Salon.Level.Twin", e.Message);
    }

    [Fact]
    public void A_type_that_is_not_a_concrete_component_cannot_be_registered()
    {
        Assert.Throws<ArgumentException>(() => new ComponentRegistry().Add(typeof(string)));
        // Component itself is refused too, so being assignable to Component is not enough.
        Assert.Throws<ArgumentException>(() => new ComponentRegistry().Add(typeof(Component)));
    }
}
