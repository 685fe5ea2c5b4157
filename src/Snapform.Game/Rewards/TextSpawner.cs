/*
 * Limits how often praise texts appear: Update gathers time until enableSpawning opens, and
 * SpawnText uses up that opening by cloning the prefab under this object.
 */
using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>Pops a praise text when a part snaps into place, at most one per half second.</summary>
public sealed class TextSpawner : Component
{
    public const float MinimumInterval = 0.5f;

    public static TextSpawner? instance { get => SceneSlot<TextSpawner>.Value; private set => SceneSlot<TextSpawner>.Value = value; }

    public GameObject? textPrefab;
    public float elapsedTime;
    public bool enableSpawning;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        elapsedTime += Time.DeltaTime;
        if (elapsedTime >= MinimumInterval) enableSpawning = true;
    }

    public void SpawnText()
    {
        // A request that comes too early is dropped, not queued: 0.3 s after the last praise
        // nothing shows.
        if (!enableSpawning || textPrefab == null) return;
        elapsedTime = 0f;
        enableSpawning = false;
        var copy = Instantiate(textPrefab);
        copy.Transform.SetParent(Transform, true);
        copy.SetActive(true);
    }
}
