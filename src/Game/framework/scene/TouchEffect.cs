namespace Dungeon.Game;

/// <summary>
/// A tap anywhere plays "touch" and shows one pooled effect where the pointer is, for <see cref="DisappearTime"/>
/// seconds; quick taps overlap.
/// </summary>
public class VCTouchEffect : Component
{
    public UiRect? rtCanvas;
    public ObjectTemplate? Prefab;
    public float DisappearTime = 0.7f;

    public override void Update()
    {
        var input = GameObject.World.Input;
        if (!input.IsPointerPressed(PointerButton.Left)) return;
        AD.S.PlaySE("touch");
        if (Prefab != null) Show(Prefab, input);
    }

    // Apart from Update, so that the captures of the callback are made only on a tap, not on every frame.
    private void Show(ObjectTemplate prefab, IInput input)
    {
        var canvasRect = rtCanvas ?? GameObject.GetComponent<UiRect>();
        var local = canvasRect != null ? canvasRect.ScreenToLocal(input.PointerPosition) : input.PointerPosition;
        GameObjectEx.Spawn(prefab, GameObject, effect =>
        {
            var rect = effect.GetComponent<UiRect>();
            if (rect != null)
            {
                // The effect is anchored at the canvas's pivot, so the local point is where it goes.
                var pivot = canvasRect?.Pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
                rect.AnchorMin = rect.AnchorMax = pivot;
                rect.AnchoredPosition = local;
            }
            else effect.LocalPosition = new System.Numerics.Vector3(local, 0);
            AS.S.DoDelay(DisappearTime, () => GameObjectEx.Despawn(effect));
        });
    }
}
