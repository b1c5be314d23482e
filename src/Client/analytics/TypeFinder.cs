using System.Reflection;

namespace SoundWorld.Client.Analytics;

/// <summary>Finds types by name in whatever assemblies the host has loaded.</summary>
internal static class TypeFinder
{
    /// <summary>Among full names the order of the names decides; among simple names, that of the types.</summary>
    public static Type? ResolveSdkType(string[] names) =>
        names.Select(ResolveType).FirstOrDefault(type => type is not null)
        ?? AppDomain.CurrentDomain.GetAssemblies().SelectMany(LoadableTypes).FirstOrDefault(type => names.Contains(type.Name));

    public static Type? ResolveType(string typeName) =>
        Type.GetType(typeName)
        ?? AppDomain.CurrentDomain.GetAssemblies().Select(assembly => Find(assembly, typeName)).OfType<Type>().FirstOrDefault();

    private static Type? Find(Assembly assembly, string typeName)
    {
        try
        {
            return assembly.GetType(typeName);
        }
        catch (Exception)
        {
            // An assembly that is broken in whatever way is not the one we are after.
            return null;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>();
        }
    }
}
