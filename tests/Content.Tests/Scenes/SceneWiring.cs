using System.Collections;
using System.Reflection;

namespace Ondrelia.Content.Tests.Scenes;

/// <summary>Walks a component's public reference fields, and the plain groups of fields it holds, for ones left unset.</summary>
internal static class SceneWiring
{
    static readonly Assembly[] GameAssemblies = [typeof(Game.GameMode).Assembly, typeof(GameContent).Assembly];

    public static bool IsGameType(Type type) => GameAssemblies.Contains(type.Assembly);

    public static void CollectUnset(object owner, string path, ISet<string> missing)
    {
        foreach (var field in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Type type = field.FieldType;
            if (type.IsValueType || type == typeof(string)) continue;
            string at = path + "." + field.Name;
            object? value = field.GetValue(owner);
            if (value is null) { missing.Add(at); continue; }
            if (value is Array array)
            {
                if (array.Length == 0) missing.Add(at + " (empty)");
                else for (int i = 0; i < array.Length; i++) if (array.GetValue(i) is null) missing.Add($"{at}[{i}]");
                continue;
            }
            // A plain group of fields declared by the game (panels, sounds): its fields count too.
            if (IsGameType(type) && !typeof(Engine.Object).IsAssignableFrom(type) && value is not IEnumerable)
                CollectUnset(value, at, missing);
        }
    }
}
