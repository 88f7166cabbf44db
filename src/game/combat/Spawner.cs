using System.Numerics;
using IronWarden.Platform;
using IronWarden.Platform.Rendering;

namespace IronWarden.Game.Combat;

/// <summary>Keeps a scene topped up with "Enemy" objects: one new one every few seconds while there are too few.</summary>
public sealed class Spawner : ScriptComponent
{
    public Template? ObjectSpawn;
    public double timeSpawnTemp;
    public float TimeSpawn = 20f;
    public float ObjectCount;
    public int Radiun;

    /// <summary>Raised with every enemy made, so the level can give it its targets.</summary>
    public Action<SceneObject>? Spawned;

    protected override void OnStarted()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }

    protected override void OnFrameTick()
    {
        if (ObjectSpawn == null) return;
        int alive = Scene.CountActiveWithTag(CombatTags.Enemy);
        if (!(ObjectCount > alive)) return;
        if (Time.Time < timeSpawnTemp + TimeSpawn) return;
        int dx = Random.Range(-Radiun, Radiun);
        int dz = Random.Range(-Radiun, Radiun);
        var enemy = Create(ObjectSpawn, Transform.Position + new Vector3(dx, 20f, dz), Quaternion.Identity);
        int s = Random.Range(5, 20);
        enemy.Transform.LocalScale = new Vector3(s, s, s);
        timeSpawnTemp = Time.Time;
        Spawned?.Invoke(enemy);
    }
}
