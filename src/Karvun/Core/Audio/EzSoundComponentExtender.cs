using System.Reflection;
using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>Binds the sound slots a component declares to the component's object.</summary>
public static class EzSoundComponentExtender
{
    // Slot fields per component type, found once: binding runs when a component is created, never per frame.
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>For every public sound slot of <paramref name="component"/> (single or list, in declaration order): owner = its object, first clip set on its source.</summary>
    public static void InitializeEzSound(this Component component)
    {
        foreach (var f in Fields(component.GetType()))
        {
            try
            {
                switch (f.GetValue(component))
                {
                    case EzSound one:
                        Bind(one, component.gameObject);
                        break;
                    case IEnumerable<EzSound> many:
                        foreach (var s in many)
                        {
                            if (s is not null) Bind(s, component.gameObject);
                        }
                        break;
                }
            }
            catch (Exception ex)
            {
                EzSound.Report(ex, "EzSound.InitializeEzSound failed for " + component.gameObject.name + ": " + ex.Message);
            }
        }
    }

    private static void Bind(EzSound sound, GameObject owner)
    {
        sound.Owner = owner;
        if (sound.clips.Length > 0 && sound.Source is { } src) src.clip = sound.clips[0];
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var found)) return found;
            var list = new List<FieldInfo>();
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (typeof(EzSound).IsAssignableFrom(f.FieldType) || typeof(IEnumerable<EzSound>).IsAssignableFrom(f.FieldType)) list.Add(f);
            }
            list.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            var arr = list.ToArray();
            s_fields[t] = arr;
            return arr;
        }
    }
}
