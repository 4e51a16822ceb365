/*
 * Checks that GameStatics.Reset puts the game assembly's reassignable static fields back to their
 * defaults. The main test finds the fields by reflection, gives each a non-default value from
 * Filled, resets, and lists those that still differ, so a newly added static is picked up without
 * editing the test. A second test checks the data folder override through what DataFolder.current
 * reports before and after.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using ChromaClash.Engine.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Tests.Core;

public sealed class GameStaticsTests : GameTestBase
{
    // Scratch that never outlives the call using it, so there is nothing to reset.
    private static readonly HashSet<string> Scratch = ["ChromaClash.Game.Core.ProfileCodec._byteIndex", "ChromaClash.Game.Core.ProfileCodec._scratch"];

    /// <summary>
    /// Constants and readonly fields are left out because a reset cannot assign them.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameManager).Assembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<')) // the compiler's lambda caches
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !Scratch.Contains($"{f.DeclaringType!.FullName}.{f.Name}"));

    [Fact]
    public void Reset_EveryStaticTheGameKeeps_IsBackAtItsDefault()
    {
        var fields = MutableStatics().ToList();
        // With no fields found, the loop and the final check would pass without testing anything.
        Assert.NotEmpty(fields);
        foreach (var f in fields)
        {
            f.SetValue(null, Filled(f.FieldType));
        }

        GameStatics.Reset();

        var left = fields.Where(f => !Equals(f.GetValue(null), f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}");
        Assert.Empty(left);
    }

    [Fact]
    public void Reset_ProfileFolderOverride_IsDropped()
    {
        var before = DataFolder.current;
        DataFolder.UseFolderOf(Path.Combine(Path.GetTempPath(), "elsewhere", "profile.db"));
        Assert.NotEqual(before, DataFolder.current);

        GameStatics.Reset();

        Assert.Equal(before, DataFolder.current);
    }

    /// <summary>Some value other than the default for a static of <paramref name="type"/>.</summary>
    private static object Filled(Type type)
    {
        if (type == typeof(bool))
        {
            return true;
        }
        if (type.IsValueType)
        {
            throw new InvalidOperationException($"Add a filled value for static fields of type {type.Name}.");
        }
        // The lambda takes the parameters of the delegate's Invoke and does nothing. Its empty
        // body is void, so this fits only delegates that return nothing.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var parameters = type.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Empty(), parameters).Compile();
        }
        // No constructor runs, which is enough here because the test only compares the reference
        // with null.
        return RuntimeHelpers.GetUninitializedObject(type);
    }
}
