using System.Reflection;
using SaveStore = Morvel.Storage.Storage;

namespace Forkful.Game.Tests.Core;

/// <summary>Puts the game's static state back to that of a fresh process, with saves going to <paramref name="saveFolder"/>.</summary>
internal static class GameStatics
{
    public static void Reset(string saveFolder)
    {
        ServicesEvents.Reset();
        Debug.Reset();
        Configs.Reset();
        ContentSingleton.Reset();
        GameManagement.EyeController.SkinTemplates = null;
        Morvel.Engine.ShopRoom.Current = null;
        PublisherSdk.Reset();
        SaveStore.PersistentDataPath = saveFolder;
        SaveStore.Reset();
        ForgetServiceInstances();
    }

    /// <summary>
    /// Every service stores itself in a static <c>Instance</c> when created and keeps it for the life of the process.
    /// A test world that is dropped without being torn down would leave its services answering the next test, so
    /// each one is forgotten here.
    /// </summary>
    private static void ForgetServiceInstances()
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(Services).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition) continue;
            var property = type.GetProperty("Instance", flags);
            if (property is { CanWrite: true } && !property.PropertyType.IsValueType)
            {
                property.SetValue(null, null);
                continue;
            }
            var backing = type.GetField("<Instance>k__BackingField", flags) ?? type.GetField("Instance", flags);
            if (backing != null && !backing.IsInitOnly && !backing.IsLiteral && !backing.FieldType.IsValueType) backing.SetValue(null, null);
        }
    }
}
