using Engine;

namespace ZEP.Devtools;

/// <summary>
/// A component of which one instance serves the game: found in the loaded scenes, else made from its stored
/// template "Formlings/{type name}", else made bare on a temporary object; its <see cref="Init"/> runs once.
/// </summary>
public abstract class MonoSingleton<T> : ZepComponent
    where T : MonoSingleton<T>, new()
{
    public const string c_formlingResourcePathFormat = "Formlings/{0}";

    private static T? m_Instance;

    private bool m_SingletonInitialized;

    public static bool Initialized => m_Instance != null;

    public static T? Instance
    {
        get
        {
            if (m_Instance != null) return m_Instance;
            m_Instance = FindObjectOfType<T>();
            string typeName = typeof(T).Name;
            if (m_Instance == null && Engine.Resources.Load<GameObject>(string.Format(System.Globalization.CultureInfo.InvariantCulture, c_formlingResourcePathFormat, typeName)) is { } template)
            {
                GameObject made = Instantiate(template);
                made.Name = typeName;
                m_Instance = made.GetComponent<T>();
            }

            if (m_Instance == null)
            {
                Log.Warning("No instance of " + typeName + ", a temporary one is created.");
                m_Instance = new GameObject("Temp Instance of " + typeName).AddComponent<T>();
                if (m_Instance == null) Log.Error("Problem during the creation of " + typeName);
            }

            if (m_Instance != null && !m_Instance.m_SingletonInitialized)
            {
                m_Instance.m_SingletonInitialized = true;
                m_Instance.Init();
            }

            return m_Instance;
        }
    }

    /// <summary>The first work of an instance, once; nothing in the base.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Forgets the instance (tests, where every world is new).</summary>
    internal static void ResetForTests() => m_Instance = null;

    protected override void Awake()
    {
        if (m_Instance == null) m_Instance = (T)this;
        if (m_Instance != null && !m_Instance.m_SingletonInitialized)
        {
            m_Instance.m_SingletonInitialized = true;
            m_Instance.Init();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}
