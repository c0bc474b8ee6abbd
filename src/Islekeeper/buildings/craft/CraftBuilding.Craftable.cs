using System.Collections;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Buildings.Craft;

public sealed partial class CraftBuilding
{
    /// <summary>What a batch consumes.</summary>
    public sealed class CraftInput
    {
        public ResourceManager.Type resource;
        /// <summary>Units per batch.</summary>
        public int amount = 1;
    }

    /// <summary>
    /// One recipe: its input and output, its unlock state and upgrade (both stored under the output's name, so
    /// two recipes with one output share them), its deposit point and its idle production.
    /// </summary>
    public sealed class Craftable
    {
        public const string UpgradeSuffix = "% Speed";
        /// <summary>The upgrade's levels; it counts as maxed one level early.</summary>
        public const int MaxLevel = 10;
        /// <summary>Game seconds after which a hand-over whose flight never reported back is finished anyway.</summary>
        public const float FlightGuardSeconds = 3f;

        public CraftInput inputResource = new();
        public ResourceManager.Type outputResource;
        /// <summary>The animator state played on the building's model per crafting.</summary>
        public string animationSequence = "";
        public bool isUnlocked;
        public Upgrade? upgrade;
        public ActionTrigger? depositAction;
        public CraftBuilding? building;
        /// <summary>Seconds accumulated towards the next idle unit; not stored.</summary>
        public float idleProductionTimer;
        /// <summary>Seconds per idle unit at the current upgrade level.</summary>
        public int idleProductionTime;
        public ResourceManager.Data? outputData;

        // A hand-over in flight: its end hands out the output, once.
        private bool depositing;
        private int depositSerial;

        public float unlockPrice => ResourceManager.GetData(inputResource.resource)?.unlockValue ?? 0f;

        public string saveID => IdPrefix + outputResource;

        public string unlockedKey => saveID + UnlockedSuffix;

        /// <summary>How many units the stock holds at most for idle production: the upgrade's second effect.</summary>
        public int capacity => upgrade == null ? 0 : (int)MathF.Floor(upgrade.GetAffect2());

        public bool isDepositing => depositing;

        /// <summary>Idle time at a reduction of <paramref name="reductionPercent"/>: floor(T × (1 − p / 100)).</summary>
        public static int IdleTime(float baseSeconds, float reductionPercent)
        {
            // Multiplied before dividing, so whole results stay whole (60 s at 20 % is 48, not 47.99...).
            double t = Math.Floor((double)baseSeconds * (100.0 - reductionPercent) / 100.0);
            return t > 0 && double.IsFinite(t) ? (int)Math.Min(t, int.MaxValue) : 0;
        }

        public void Init(CraftBuilding owner)
        {
            building = owner;
            outputData = ResourceManager.GetData(outputResource);
            float value = outputData?.value ?? 0f;
            var portrait = outputData?.npcIcon512;
            upgrade = new Upgrade
            {
                id = saveID,
                icon = portrait != null ? new Platform.Rendering.Sprite(portrait) : outputData?.icon,
                displayName = outputData?.name ?? "",
                affectPrefix = "",
                affectSuffix = UpgradeSuffix,
                baseAffect = 0,
                affectMultiplier = 5,
                baseAffect2 = 3,
                affect2Multiplier = 3,
                maxLevel = MaxLevel,
                baseCost = 5 * value,
                baseExpo = 1.1f,
                linearIncrease = 3 * value,
                rvBehaviour = Upgrade.RVBehaviour.RV_WHEN_UNAFFORDABLE,
            };
            upgrade.onUpgrade += UpdateUpgrade;
            upgrade.Load();
            UpdateUpgrade();

            depositAction = owner.gameObject.AddComponent<ActionTrigger>()
                .Setup(CharacterActions.Action.DEPOSIT_RESOURCE, CharacterAnimation.Type.DEPOSIT_RESOURCE)
                .SetupAllowUse(AllowUseDeposit)
                .SetupBeginEnd(BeginDeposit, null);
            Load();
        }

        public void UpdateUpgrade()
        {
            if (upgrade == null) return;
            idleProductionTime = IdleTime(outputData?.idleProductionTime ?? 0f, upgrade.GetAffect());
        }

        /// <summary>Idle production and the re-arming of the deposit point, every frame.</summary>
        public void Update()
        {
            // A point switched off after a hand-over waits until the player has walked out.
            if (!depositing && depositAction != null && !depositAction.active && depositAction.users.Count == 0)
                EnableDepositAction();
            if (!isUnlocked || building == null) return;
            idleProductionTimer += Time.deltaTime;
            if (idleProductionTimer <= idleProductionTime) return;
            var stock = building.inventory;
            if (stock != null && stock.GetResource(outputResource) < capacity) stock.AddResource(outputResource, 1);
            idleProductionTimer = 0;
        }

        public void OnUnlocked()
        {
            building?.RefreshWorldUI();
            var player = Player.instance;
            if (player != null && !player.isDestroyed) BeginDeposit(player);
        }

        public void EnableDepositAction() => depositAction?.SetActive(true);

        public bool AllowUseDeposit(BaseCharacter user)
        {
            if (!isUnlocked)
            {
                // only the player's own visit: a helper walking through would use up the player's one-time hint
                if (user is Player) RaiseOnboarding(FirstCraftVisit);
                return false;
            }
            return user is Player p && p.inventory != null && p.inventory.totalItems > 0;
        }

        /// <summary>
        /// The player brings goods: all of the input goes into the stock, complete batches become output at once,
        /// and the output goes back to the player when the goods have flown over. Without any input the finished
        /// output is handed out straight away.
        /// </summary>
        public void BeginDeposit(BaseCharacter user)
        {
            if (!isUnlocked || user is not Player player || building == null) return;
            var carried = player.inventory;
            var stock = building.inventory;
            if (carried == null || stock == null) return;
            // Goods already on their way: the end of that flight hands everything out.
            if (depositing) return;

            int amount = carried.GetResource(inputResource.resource);
            if (amount <= 0)
            {
                HandOutput(player);
                depositAction?.Cancel();
                return;
            }
            stock.AddResource(inputResource.resource, amount);
            // Crafted before the goods leave the player: a flight that ends at once still finds the output.
            Craft();
            depositing = true;
            int serial = ++depositSerial;
            carried.ConsumeResource(inputResource.resource, amount, building.workPosition, true, () => FinishDeposit(serial, player));
            if (depositing && serial == depositSerial && building.isActiveAndEnabled)
                building.StartRoutine(FlightGuard(serial, player));
        }

        /// <summary>Every complete batch in the stock becomes one output unit; the remainder stays.</summary>
        public void Craft()
        {
            var stock = building?.inventory;
            int per = inputResource.amount;
            if (stock == null || per <= 0) return;
            int batches = stock.GetResource(inputResource.resource) / per;
            if (batches <= 0) return;
            stock.AddResource(outputResource, batches);
            var animator = building!.modelAnimator;
            if (animator != null && !string.IsNullOrEmpty(animationSequence)) animator.Play(animationSequence, 0f);
            stock.ConsumeResource(inputResource.resource, batches * per);
        }

        private IEnumerator FlightGuard(int serial, Player player)
        {
            yield return Wait.Seconds(FlightGuardSeconds);
            FinishDeposit(serial, player);
        }

        private void FinishDeposit(int serial, Player player)
        {
            if (!depositing || serial != depositSerial) return;
            depositing = false;
            if (building == null || building.isDestroyed) return;
            if (!player.isDestroyed) HandOutput(player);
            // The player stops depositing; the point rests until the player has walked out.
            depositAction?.Cancel();
        }

        /// <summary>
        /// The finished output in the stock goes to the player, as much as the player can carry; what does not fit
        /// stays in the workshop for the next visit.
        /// </summary>
        public void HandOutput(Player player)
        {
            var stock = building?.inventory;
            var carried = player.inventory;
            if (stock == null || carried == null) return;
            int ready = stock.GetResource(outputResource);
            if (ready <= 0) return;
            RaiseOnboarding(FirstCraft);
            int give = Math.Min(ready, carried.emptySpaces);
            if (give <= 0) return;
            carried.AddResource(outputResource, give);
            stock.ConsumeResource(outputResource, give);
            FXManager.MakeResource(outputResource, give, building!.workPosition, player.transform.position, OutputArcHeight);
        }

        /// <summary>
        /// Units to add for time away with <paramref name="stockNow"/> units of output in the stock: the stock
        /// rises to at most the capacity and never falls.
        /// </summary>
        public int OfflineUnits(double hours, int stockNow)
        {
            float baseSeconds = outputData?.idleProductionTime ?? 0f;
            if (!(baseSeconds > 0) || !double.IsFinite(hours) || hours <= 0) return 0;
            double made = Math.Floor(60.0 / baseSeconds * hours);
            int cap = capacity;
            double target = Math.Min(stockNow + made, cap);
            return target > stockNow ? (int)(target - stockNow) : 0;
        }

        public void Save() => Preferences.SetInt(unlockedKey, isUnlocked ? 1 : 0);

        public void Load() => isUnlocked = Preferences.GetInt(unlockedKey, 0) == 1;
    }
}
