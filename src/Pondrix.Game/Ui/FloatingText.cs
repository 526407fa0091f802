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
/// over it. Pools start with <see cref="poolSize"/> objects and grow when every object is busy.
/// </summary>
public sealed class FloatingText : Component, IHitPopups
{
    private static FloatingText? instance;

    /// <summary>Projects world points to the screen; the main camera unless set.</summary>
    public Camera? targetCamera;
    public int poolSize = 5;

    /// <summary>The text object copied into the pools; a plain label object when not set.</summary>
    public GameObject? objectToPool;
    public ScriptableTextTypeList textTypeList = HitPopupTypes.Create();
    public ObjectPool[] objectPool = Array.Empty<ObjectPool>();

    public static FloatingText? Instance => instance;

    protected override void Start()
    {
        if (instance == null) instance = this;
        Services.RegisterInScene(this);
        buildPools();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Services.Release(this);
    }

    private void buildPools()
    {
        if (objectPool.Length == textTypeList.listSize) return;
        objectToPool ??= DefaultTextObject();
        objectPool = new ObjectPool[textTypeList.listSize];
        for (int i = 0; i < textTypeList.listSize; i++)
        {
            var holder = new GameObject(textTypeList.GetName(i), Host);
            holder.Transform.SetParent(Transform, false);
            var rect = holder.AddComponent<RectTransform>();
            rect.Stretch();
            var pool = new ObjectPool { poolHolder = holder };
            objectPool[i] = pool;
            for (int k = 0; k < poolSize; k++) addObject(pool);
        }
    }

    private GameObject addObject(ObjectPool pool)
    {
        var obj = Host.Scenes.Instantiate(objectToPool!, pool.poolHolder.Transform);
        obj.SetActive(false);
        pool.gameObject.Add(obj);
        pool.component.Add(obj.GetComponent<FloatingTextComponent>() ?? obj.AddComponent<FloatingTextComponent>());
        return obj;
    }

    /// <summary>Starts one popup of type <paramref name="listPosition"/> over a world point.</summary>
    public void InitializeScriptableText(int listPosition, Vector3 pos, string msg)
    {
        buildPools();
        if ((uint)listPosition >= (uint)objectPool.Length)
        {
            Log.Warning($"FloatingText: no popup type {listPosition} (there are {objectPool.Length})");
            return;
        }
        int i = GetIndex(listPosition);
        var t = textTypeList.scriptableText[listPosition];
        var start = pos + new Vector3(t.offset.X, t.offset.Y, 0)
                    + new Vector3(RandomBetween(t.min.X, t.max.X), RandomBetween(t.min.Y, t.max.Y), 0);
        objectPool[listPosition].component[i].Initialize(t, start, msg, targetCamera ?? Host.Cameras.Main);
    }

    /// <summary>Index of a free text object of that type, activated; a new one when all are busy.</summary>
    public int GetIndex(int index)
    {
        buildPools();
        var pool = objectPool[index];
        for (int i = 0; i < pool.gameObject.Count; i++)
        {
            if (pool.gameObject[i].ActiveInHierarchy) continue;
            pool.gameObject[i].SetActive(true);
            return i;
        }
        addObject(pool).SetActive(true);
        return pool.gameObject.Count - 1;
    }

    /// <summary>Ends every running popup (the level-completed panel clears the screen).</summary>
    public void DisableAll()
    {
        foreach (var pool in objectPool)
            foreach (var obj in pool.gameObject)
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
