using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui;
using Pondrix.Game.Level;

namespace Pondrix.Game.Ui;

/// <summary>
/// The level scene's popup service: one pool of ready-made text objects per popup type, started on
/// request over a world point. Put it on an element of a canvas; each pool gets a holder stretched
/// over it. Pools start with <see cref="PoolSize"/> objects and grow when every object is busy.
/// </summary>
public sealed class FloatingText : Component, IHitPopups
{

    /// <summary>Projects world points to the screen; the main camera unless set.</summary>
    public Camera? TargetCamera;
    public int PoolSize = 5;

    /// <summary>The text object copied into the pools; a plain label object when not set.</summary>
    public GameObject? ObjectToPool;
    public ScriptableTextTypeList TextTypeList = HitPopupTypes.Create();
    public ObjectPool[] ObjectPool = Array.Empty<ObjectPool>();

    protected override void Start()
    {
        Host.Game().RegisterInScene(this);
        BuildPools();
    }

    protected override void OnDestroy()
    {
        Host.Game().Release(this);
    }

    private void BuildPools()
    {
        if (ObjectPool.Length == TextTypeList.ListSize) return;
        ObjectToPool ??= DefaultTextObject();
        ObjectPool = new ObjectPool[TextTypeList.ListSize];
        for (int i = 0; i < TextTypeList.ListSize; i++)
        {
            var holder = new GameObject(TextTypeList.GetName(i), Host);
            holder.Transform.SetParent(Transform, false);
            var rect = holder.AddComponent<RectTransform>();
            rect.Stretch();
            var pool = new ObjectPool { PoolHolder = holder };
            ObjectPool[i] = pool;
            for (int k = 0; k < PoolSize; k++) AddObject(pool);
        }
    }

    private GameObject AddObject(ObjectPool pool)
    {
        var obj = Host.Scenes.Instantiate(ObjectToPool!, pool.PoolHolder.Transform);
        obj.SetActive(false);
        pool.GameObject.Add(obj);
        pool.Component.Add(obj.GetComponent<FloatingTextComponent>() ?? obj.AddComponent<FloatingTextComponent>());
        return obj;
    }

    /// <summary>Starts one popup of type <paramref name="listPosition"/> over a world point.</summary>
    public void InitializeScriptableText(int listPosition, Vector3 pos, string msg)
    {
        BuildPools();
        if ((uint)listPosition >= (uint)ObjectPool.Length)
        {
            Log.Warning($"FloatingText: no popup type {listPosition} (there are {ObjectPool.Length})");
            return;
        }
        int i = GetIndex(listPosition);
        var t = TextTypeList.ScriptableText[listPosition];
        var start = pos + new Vector3(t.Offset.X, t.Offset.Y, 0)
                    + new Vector3(RandomBetween(t.Min.X, t.Max.X), RandomBetween(t.Min.Y, t.Max.Y), 0);
        ObjectPool[listPosition].Component[i].Initialize(t, start, msg, TargetCamera ?? Host.Cameras.Main);
    }

    /// <summary>Index of a free text object of that type, activated; a new one when all are busy.</summary>
    public int GetIndex(int index)
    {
        BuildPools();
        var pool = ObjectPool[index];
        for (int i = 0; i < pool.GameObject.Count; i++)
        {
            if (pool.GameObject[i].ActiveInHierarchy) continue;
            pool.GameObject[i].SetActive(true);
            return i;
        }
        AddObject(pool).SetActive(true);
        return pool.GameObject.Count - 1;
    }

    /// <summary>Ends every running popup (the level-completed panel clears the screen).</summary>
    public void DisableAll()
    {
        foreach (var pool in ObjectPool)
            foreach (var obj in pool.GameObject)
                obj.SetActive(false);
    }

    private static float RandomBetween(float a, float b) =>
        a == b ? a : Math.Min(a, b) + (float)Random.Shared.NextDouble() * Math.Abs(b - a);

    /// <summary>A text object of one centred label, for scenes that bring no template of their own.</summary>
    public static GameObject DefaultTextObject()
    {
        var obj = GameObject.CreateTemplate("FloatingText");
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(10, 10);
        var label = GameObject.CreateTemplate("Text");
        label.Transform.SetParent(obj.Transform, false);
        label.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(400, 120));
        label.AddComponent<Label>(l =>
        {
            l.Alignment = TextAnchor.MiddleCenter;
            l.WordWrap = false;
            l.Bold = true;
        });
        obj.AddComponent<FloatingTextComponent>();
        return obj;
    }
}
