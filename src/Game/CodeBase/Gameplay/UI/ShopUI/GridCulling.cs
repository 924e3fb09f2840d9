using CornerStore.Engine;
using CornerStore.Engine.UI;

namespace CodeBase.Gameplay.UI.ShopUI
{
    /// <summary>
    /// Keeps the cards of a scrolling grid that lie wholly outside its view from being drawn or
    /// hit: their parts are switched off until they scroll into view, while each card keeps its
    /// place in the grid. A long catalogue then costs a frame about what the cards in sight cost.
    /// </summary>
    public sealed class GridCulling : Component
    {
        public ScrollView grid = null!;

        Rect _view;
        System.Numerics.Vector2 _scrolled;
        int _cards = -1;

        protected override void OnUpdate(float deltaTime)
        {
            if (grid == null || grid.Content is not { } content || content.IsDestroyed) return;
            var view = grid.Rect().ScreenRect;
            var cards = content.Transform;
            // Judged again only when the view, the scroll or the cards in the grid changed.
            int shown = Signature(cards);
            if (view == _view && content.AnchoredPosition == _scrolled && shown == _cards) return;
            _view = view;
            _scrolled = content.AnchoredPosition;
            _cards = shown;
            for (int i = 0; i < cards.ChildCount; i++)
            {
                var card = cards.GetChild(i).GameObject;
                if (!card.ActiveSelf || card.GetComponent<RectTransform>() is not { } rect) continue;
                var r = rect.ScreenRect;
                Show(card, r.XMax >= view.XMin && r.XMin <= view.XMax && r.YMax >= view.YMin && r.YMin <= view.YMax);
            }
        }

        // Which cards stand in the grid: a card taken from or put back to the pool changes it.
        static int Signature(Transform cards)
        {
            int signature = cards.ChildCount;
            for (int i = 0; i < cards.ChildCount; i++)
                if (cards.GetChild(i).GameObject.ActiveSelf) signature = signature * 31 + i + 1;
            return signature;
        }

        static void Show(GameObject card, bool inView)
        {
            if (card.GetComponent<Graphic>() is { } back && back.Enabled != inView) back.Enabled = inView;
            var parts = card.Transform;
            for (int i = 0; i < parts.ChildCount; i++)
            {
                var part = parts.GetChild(i).GameObject;
                if (part.ActiveSelf != inView) part.SetActive(inView);
            }
        }
    }
}
