/*
 * Builds the customers' interface objects and wires their component fields in code. The order item
 * and the figure are made as templates, while a place is built directly under its parent. A place
 * keeps the order item template as its prefab, so that template must be made first. Pieces that
 * should not show at the start are either inactive or scaled to zero.
 */
using System.Numerics;
using App.Scenes;
using Platform;

namespace App.Garden.Scenes;

/// <summary>The customers' side of the level: figures, places with their bubbles and hearts, and order items.</summary>
internal static class CustomerParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static OrderItem OrderItemTemplate()
    {
        var root = SceneObject.CreateTemplate("OrderItem");
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(100f, 130f);
        var item = root.AddComponent<OrderItem>();
        // The icons all share one position, so each starts inactive; otherwise they would be drawn
        // on top of each other. The owner object is returned because the item's fields hold
        // objects to switch on and off, not images.
        SceneObject Icon(string name, Rgba colour)
        {
            var icon = Parts.Image(name, root.Transform, Centre, new Vector2(0f, 20f), new Vector2(70f, 70f), colour);
            icon.Owner.SetActive(false);
            return icon.Owner;
        }

        item.flowersBed = Icon("Bed", GardenPalette.Bed);
        // Flowers are paired with colours by index: the icon at i has the name ColorNames.All[i]
        // and the colour GardenPalette.Flowers[i]. Both must keep the same order, and a name
        // without a palette entry fails here with an index out of range.
        item.listFlowers = [.. ColorNames.All.Select((c, i) => Icon(c, GardenPalette.Flowers[i]))];
        item.quantityTxt = Parts.Label("Count", root.Transform, Centre, new Vector2(0f, -42f), new Vector2(100f, 50f), "0", 36f, GardenPalette.Text);
        // Takes the same spot as the count, so it starts inactive and the two do not overlap.
        item.check = Parts.Label("Check", root.Transform, Centre, new Vector2(0f, -42f), new Vector2(100f, 50f), "OK", 32f, GardenPalette.Check).Owner;
        item.check.SetActive(false);
        var effects = new SceneObject("Effects", root.Transform).AddComponent<GoalItemParticle>();
        effects._roll = Parts.Effect("Roll", effects.Transform);
        effects._grass = Parts.Effect("Grass", effects.Transform);
        effects._wooden = Parts.Effect("Wooden", effects.Transform);
        effects._ice = Parts.Effect("Ice", effects.Transform);
        item.goalItemParticle = effects;
        return item;
    }

    /// <summary>A figure: a coloured cat face that walks in, waits and leaves; patience is its full three hearts.</summary>
    public static Customer CustomerTemplate(string name, float patience)
    {
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(150f, 150f);
        var customer = root.AddComponent<Customer>();
        // Both times start equal, so a new customer has all its patience left: with 60, 60 of 60
        // remain.
        customer.time = patience;
        customer.timeRemain = patience;
        var figureRect = Parts.Rect("Figure", root.Transform, Centre, Vector2.Zero, new Vector2(130f, 120f));
        var figure = figureRect.Owner.AddComponent<FigurePlayer>();
        figure.Data = new FigureData(name, new FigureAnimation("Walk", 0.6f), new FigureAnimation("Idle", 1f),
            new FigureAnimation("Upset", 1f), new FigureAnimation("Happy", 0.8f), new FigureAnimation("Happy_move", 0.6f));
        // Must match the name of one of the animations given in the data above.
        figure.StartingAnimation = "Walk";
        var colour = GardenPalette.Figure(name);
        Parts.Image(figureRect, colour);
        Parts.Image("EarLeft", figureRect, Centre, new Vector2(-42f, 70f), new Vector2(34f, 30f), colour);
        Parts.Image("EarRight", figureRect, Centre, new Vector2(42f, 70f), new Vector2(34f, 30f), colour);
        Parts.Image("EyeLeft", figureRect, Centre, new Vector2(-26f, 14f), new Vector2(18f, 18f), GardenPalette.Text);
        Parts.Image("EyeRight", figureRect, Centre, new Vector2(26f, 14f), new Vector2(18f, 18f), GardenPalette.Text);
        customer.skeletonGraphic = figure;
        return customer;
    }

    /// <summary>A seat with its bubble of order items above, its alert mark and its three hearts below.</summary>
    public static Place Place(int index, Transform parent, Vector2 position, GameManager manager, OrderItem orderItem)
    {
        // Anchored to the middle of the parent's top edge, so position is an offset from there.
        // The index only goes into the object's name.
        var root = Parts.Rect("Place" + index, parent, new Vector2(0.5f, 1f), position, new Vector2(320f, 420f));
        var place = root.Owner.AddComponent<Place>();
        place.gameManager = manager;
        place.waitingSeat = Parts.Rect("Seat", root, Centre, new Vector2(0f, -60f), new Vector2(10f, 10f));

        var bubble = Parts.Rect("Bubble", root, Centre, new Vector2(0f, 120f), new Vector2(310f, 150f));
        // Hidden by scale rather than switched off, so the object stays active for its animator.
        // Show grows it from zero to full size in 0.2 seconds, and Hide ends at this same zero
        // scale.
        bubble.LocalScale = Vector3.Zero;
        Parts.Image(bubble, GardenPalette.Panel);
        var bubbleAnimator = bubble.Owner.AddComponent<StateAnimator>();
        bubbleAnimator.AddState("Show", Parts.ScaleClip("Show", "", (0f, Vector3.Zero), (0.2f, Vector3.One)));
        bubbleAnimator.AddState("Hide", Parts.ScaleClip("Hide", "", (0f, Vector3.One), (0.2f, Vector3.Zero)));
        place.animator = bubbleAnimator;
        var orders = Parts.Rect("Orders", bubble, Centre, Vector2.Zero, new Vector2(300f, 140f));
        var layout = orders.Owner.AddComponent<UiHorizontalLayout>();
        layout.Spacing = 4f;
        layout.ChildAlignment = UiAlignment.MiddleCenter;
        // With control and expansion off, the layout only positions the items and they keep their
        // template size: two items of width 100 with the spacing of 4 take 204 of the 300
        // available.
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ExpandChildWidth = false;
        layout.ExpandChildHeight = false;
        place.orderItemContainer = orders;
        place.orderItemPrefab = orderItem;

        // A red mark beside the figure (a picture: a label scaled to nothing would still leave its characters).
        var alert = Parts.Image("Alert", root, Centre, new Vector2(110f, 40f), new Vector2(36f, 80f), GardenPalette.Heart);
        alert.Transform.LocalScale = Vector3.Zero;
        var alertAnimator = alert.Owner.AddComponent<StateAnimator>();
        // The pulse starts and ends at full size, with its peak of 1.3 at 0.25 seconds, so the
        // loop repeats without a jump.
        alertAnimator.AddState("Alert", Parts.ScaleClip("Alert", "", (0f, Vector3.One), (0.25f, new Vector3(1.3f)), (0.5f, Vector3.One)), loop: true);
        // A single key at zero scale: entering this state hides the mark again.
        alertAnimator.AddState("Idle", Parts.ScaleClip("Idle", "", (0f, Vector3.Zero)));
        place.alertAnimator = alertAnimator;

        var hearts = Parts.Rect("Hearts", root, Centre, new Vector2(0f, -160f), new Vector2(210f, 60f));
        hearts.LocalScale = Vector3.Zero;
        place.heartPanel = hearts;
        for (var h = 0; h < 3; h++)
        {
            // Offsets are -66, 0 and 66, which leaves a gap of 10 between hearts 56 wide. The
            // frame has the empty colour and shows wherever the fill above it is drained.
            var frame = Parts.Image("Heart" + h, hearts, Centre, new Vector2((h - 1) * 66f, 0f), new Vector2(56f, 50f), GardenPalette.HeartEmpty);
            var heart = frame.Owner.AddComponent<Heart>();
            var fill = Parts.Image(Parts.Stretch("Fill", frame.Transform), GardenPalette.Heart);
            // The filled type lets FillAmount show part of a heart; it starts at 1, a full heart.
            fill.Type = UiImageType.Filled;
            fill.FillMethod = UiFillMethod.Horizontal;
            fill.FillAmount = 1f;
            heart.fill = fill;
            // Added from left to right, so index 0 is the leftmost heart.
            place.listHearts.Add(heart);
        }

        return place;
    }
}
