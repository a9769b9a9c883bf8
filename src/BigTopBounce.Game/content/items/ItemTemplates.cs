/*
 * Builds the collectable items, their parameter objects and their particle effects in code, and
 * registers them under resource paths. Register hands Resources one builder callback per path, so
 * templates are made by those callbacks, while the three icon meshes are made during registration
 * itself. PowerUps drives the box and parameter builders: its names tie an item, its parameter
 * object and its controller together. Shared holds the meshes, materials and spin animation that
 * the coin and box builders reuse.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;
using GameKit;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Items;

/// <summary>The coin, the three power-up boxes, their item kinds and their effects, registered as resources.</summary>
/// <remarks>
/// An item's root holds the course object and its trigger; its first child is the model, which the coin's animator
/// spins and whose place the power-up glow and burst follow. The whole item, model and glow included, is on the
/// layer "Item", so a camera that leaves that layer out (the main menu's) shows none of it.
/// </remarks>
public static class ItemTemplates
{
    /// <summary>
    /// The folders carry no trailing slash, because Register puts one between folder and name.
    /// </summary>
    public const string CoinFolder = "Prefabs/Items/Coins";
    public const string PowerUpFolder = "Prefabs/Items/PowerUps";
    public const string ItemParamFolder = "Prefabs/ItemParam";
    public const string ParticleFolder = "Prefabs/Particles";
    /// <summary>
    /// Taken from the item manager's constant, so the resource, the template and the manager keep
    /// one name.
    /// </summary>
    public const string CoinName = ItemManager.CoinPullName;

    /// <summary>One full turn of the coin, in seconds.</summary>
    public const float CoinTurnTime = 1.2f;

    /// <summary>The power-up kinds: item template, item kind, controller name, box and ribbon colours.</summary>
    public static readonly PowerUpKind[] PowerUps =
    [
        new("PowerUpMultiCoin", "MultiCoinParam", "MultiCoin", "#D8262C", "#FFD75E"),
        new("PowerUpSlowmotion", "SlowmotionParam", "Slowmotion", "#2E6FD8", "#FFF4DC"),
        new("PowerUpAntiGravity", "AntiGravityParam", "AntiGravity", "#2FA35A", "#FFF4DC"),
    ];

    private static bool s_registered;

    /// <summary>
    /// ItemName serves as resource name, template name and the parameter object's m_pullName;
    /// ControllerName goes to both the item and its parameter object. The colours stay hex strings
    /// until a box is built.
    /// </summary>
    public readonly record struct PowerUpKind(string ItemName, string ParamName, string ControllerName, string BoxColour, string RibbonColour);

    public static void Register()
    {
        // The flag alone is not enough: if the resources have been emptied since, the coin is
        // missing and everything is registered again. The coin stands in for the whole set.
        if (s_registered && Resources.Exists($"{CoinFolder}/{CoinName}"))
        {
            return;
        }

        s_registered = true;
        Resources.Register($"{CoinFolder}/{CoinName}", BuildCoin);
        for (var i = 0; i < PowerUps.Length; i++)
        {
            // A fresh local per pass, captured by the callbacks below. Capturing i instead would
            // leave them all reading its final value, 3, which is past the end of PowerUps.
            var kind = PowerUps[i];
            // Icons are matched by position, so this must follow the order of PowerUps: 0 is the
            // multi-coin, 1 the slow motion. Any further entry would get the balloon.
            var icon = i switch
            {
                0 => ItemMeshes.CoinStackIcon(),
                1 => ItemMeshes.HourglassIcon(),
                _ => ItemMeshes.BalloonIcon(),
            };
            Resources.Register($"{PowerUpFolder}/{kind.ItemName}", () => BuildPowerUp(kind, icon));
            Resources.Register($"{ItemParamFolder}/{kind.ParamName}", () => BuildItemParam(kind));
        }

        Resources.Register($"{ParticleFolder}/{ItemPowerUp.RaysParticlesPullName}", BuildRays);
        Resources.Register($"{ParticleFolder}/{ItemPowerUp.PickupParticlesPullName}", BuildPickupBurst);
    }

    private static SceneObject BuildCoin()
    {
        var root = SceneObject.CreateTemplate(CoinName);
        root.Layer = GameLayers.Item;
        var trigger = root.AddComponent<SphereCollider>();
        // Wider than the coin mesh, whose radius is 0.34, so a pickup triggers 0.08 before the
        // visible edge. The half width and the shadow's bottom repeat this 0.42.
        trigger.Radius = 0.42f;
        trigger.IsTrigger = true;
        var item = root.AddComponent<Item>();
        item.m_objectType = LocationObjectType.Item;
        item.m_itemType = Item.ItemType.Coin;
        item.m_count = 1;
        item.m_mainCollider = trigger;
        item.m_halfWidth = 0.42f;
        root.AddComponent<CleanableObject>().m_locationObject = item;

        // The child's name is the path the spin clip animates; renaming it here alone would stop
        // the coin turning.
        Visual(root.Transform, "Model", Shared.CoinMesh, Shared.CoinMaterial, Vector3.Zero);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Shared.CoinController;
        var shadow = root.AddComponent<ContactShadowCaster>();
        shadow.m_radius = 0.4f;
        shadow.m_strength = 0.55f;
        shadow.m_bottom = 0.42f;
        // Called after the model is attached, so that the layer reaches it too and not just the
        // root.
        Utils.SetLayer(root.Transform, GameLayers.Item);
        return root;
    }

    /// <summary>
    /// The icon is the mesh made at registration, reused on each call; the gift box mesh is made
    /// anew because its colours differ by kind.
    /// </summary>
    private static SceneObject BuildPowerUp(PowerUpKind kind, Mesh icon)
    {
        var root = SceneObject.CreateTemplate(kind.ItemName);
        root.Layer = GameLayers.Item;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.95f);
        trigger.IsTrigger = true;
        var item = root.AddComponent<ItemPowerUp>();
        item.m_objectType = LocationObjectType.Item;
        item.m_itemType = Item.ItemType.PowerUp;
        item.m_count = 1;
        item.m_powerUpControllerName = kind.ControllerName;
        item.m_mainCollider = trigger;
        // About half the trigger's 0.95 side, so the width used for layout matches the pickup
        // area.
        item.m_halfWidth = 0.48f;
        root.AddComponent<CleanableObject>().m_locationObject = item;

        // A slight turn towards the camera so the lid and one side show.
        var model = Visual(root.Transform, "Model", ItemMeshes.GiftBox(Hex(kind.BoxColour), Hex(kind.RibbonColour)), Shared.BoxMaterial, Vector3.Zero, MathUtil.Euler(-12f, 18f, 0f));
        // A child of the model, so it tilts with the box. Its z is -0.36 - 0.07 = -0.43, just
        // ahead of the badge's front face at -0.425; less offset would sink the icon into the
        // badge.
        Visual(model.Transform, "Icon", icon, Shared.BoxMaterial, new Vector3(0f, -0.02f, -(ItemMeshes.BoxSize * 0.5f) - 0.07f));
        var shadow = root.AddComponent<ContactShadowCaster>();
        shadow.m_radius = 0.55f;
        shadow.m_strength = 0.5f;
        shadow.m_bottom = 0.48f;
        Utils.SetLayer(root.Transform, GameLayers.Item);
        return root;
    }

    /// <summary>
    /// Links the item's name to its controller's name. The appearance ranges are the same for all
    /// kinds.
    /// </summary>
    private static SceneObject BuildItemParam(PowerUpKind kind)
    {
        var root = SceneObject.CreateTemplate(kind.ParamName);
        var param = root.AddComponent<ItemParam>();
        param.m_pullName = kind.ItemName;
        param.m_name = kind.ControllerName;
        param.m_maxAppearanceDistanceRange = CourseTuning.PowerUpMaxAppearance;
        param.m_minAppearanceDistanceRange = CourseTuning.PowerUpMinAppearance;
        return root;
    }

    // A warm glow of soft rays that turns slowly behind the box.
    private static SceneObject BuildRays()
    {
        var root = SceneObject.CreateTemplate(ItemPowerUp.RaysParticlesPullName);

        // The glow belongs to its box: hidden with the items.
        root.Layer = GameLayers.Item;
        var rays = root.AddComponent<ParticleSystem>();
        rays.Looping = true;
        rays.PlayOnAwake = false;
        rays.Duration = 1f;
        rays.EmissionRate = 14f;
        // Not reached in steady running: 14 particles a second living at most 1.3 s leave about 18
        // alive.
        rays.MaxParticles = 40;
        rays.Shape = ParticleShape.Sphere;
        rays.ShapeRadius = 0.25f;
        rays.StartSpeedMin = 0.25f;
        rays.StartSpeedMax = 0.6f;
        rays.StartLifetimeMin = 0.8f;
        rays.StartLifetimeMax = 1.3f;
        rays.StartSizeMin = 0.7f;
        rays.StartSizeMax = 1.2f;
        rays.EndSizeMultiplier = 1.6f;
        rays.StartColor = new Color(1f, 0.86f, 0.45f, 0.55f);
        rays.ColorOverLifetime = true;
        // Alpha falls to 0, so rays fade out as they grow instead of vanishing at full size.
        rays.EndColor = new Color(1f, 0.6f, 0.25f, 0f);
        rays.SimulationSpace = ParticleSimulationSpace.World;
        rays.Material = new Material("PowerupRays", Color.White) { Unlit = true, Additive = true, DoubleSided = true, Fog = false };
        var pooled = root.AddComponent<PulledObject>();
        // A looping system does not run out by itself, so its return to the pool depends on being
        // stopped.
        pooled.m_isPushWhenParticleStopped = true;
        pooled.m_userComponent = rays;
        return root;
    }

    // Sparkles and confetti where a box was.
    private static SceneObject BuildPickupBurst()
    {
        var root = SceneObject.CreateTemplate(ItemPowerUp.PickupParticlesPullName);
        var burst = root.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.PlayOnAwake = false;
        burst.Duration = 0.2f;
        // No steady emission: all the particles come from the single burst of 40, which fits under
        // the limit of 60.
        burst.EmissionRate = 0f;
        burst.BurstCount = 40;
        burst.MaxParticles = 60;
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.3f;
        burst.StartSpeedMin = 2f;
        burst.StartSpeedMax = 5.5f;
        burst.StartLifetimeMin = 0.45f;
        burst.StartLifetimeMax = 0.85f;
        burst.StartSizeMin = 0.1f;
        burst.StartSizeMax = 0.22f;
        burst.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        burst.ColorOverLifetime = true;
        burst.EndColor = new Color(1f, 0.45f, 0.7f, 0f);
        burst.GravityModifier = 0.6f;
        burst.SimulationSpace = ParticleSimulationSpace.World;

        // Deactivates itself once its particles are gone, which returns it to its pool.
        burst.StopAction = ParticleStopAction.Deactivate;
        burst.Material = new Material("PickupSparkle", Color.White) { Unlit = true, Additive = true, DoubleSided = true };
        root.AddComponent<PulledObject>().m_userComponent = burst;
        return root;
    }

    /// <summary>
    /// Kept apart from the outer class so that reading its constants or registering does not itself
    /// need these assets.
    /// </summary>
    private static class Shared
    {
        public static readonly Mesh CoinMesh = ItemMeshes.Coin();
        public static readonly Material CoinMaterial = new("Coin", Color.White) { SpecularStrength = 0.9f, SpecularPower = 48f, EmissiveColor = new Color(0.12f, 0.08f, 0f) };
        public static readonly Material BoxMaterial = new("GiftBox", Color.White) { SpecularStrength = 0.35f, SpecularPower = 24f, EmissiveColor = new Color(0.1f, 0.08f, 0.05f) };
        public static readonly AnimatorController CoinController = BuildCoinController();

        private static AnimatorController BuildCoinController()
        {
            var clip = new AnimationClip(Item.CoinRotationState) { Loop = true, Smooth = false };
            for (var i = 0; i <= 4; i++)
            {
                // Keys fall at 0, 0.3, 0.6, 0.9 and 1.2 s with yaw 0, 90, 180, 270 and 360. The
                // last pose equals the first, so the loop closes without a jump, and the quarter
                // steps keep the direction of turn unambiguous.
                clip.AddEuler("Model", i * CoinTurnTime / 4f, 0f, i * 90f, 0f);
            }

            var controller = new AnimatorController("Coin");
            controller.AddState(Item.CoinRotationState, clip);
            controller.DefaultState = Item.CoinRotationState;
            return controller;
        }
    }
}
