using Zandel.Platform.Ui;

namespace Zandel.Game;

public sealed partial class BoostManager
{
    /// <summary>
    /// What sets one boost apart: its keys in the store, its reward, its bar, and what starting and
    /// ending it change. The time left lives here too, so the two boosts never share a slot.
    /// </summary>
    private abstract class Kind(BoostManager boosts, int id, string saverKey, string timeKey, string reward)
    {
        protected BoostManager Boosts { get; } = boosts;

        public int Id { get; } = id;

        public string SaverKey { get; } = saverKey;

        public string TimeKey { get; } = timeKey;

        public string Reward { get; } = reward;

        /// <summary>Seconds left, as of the bar's last update.</summary>
        public float Remaining { get; set; }

        /// <summary>The seconds left that the store holds.</summary>
        public float SavedAt { get; set; }

        public abstract UiImage Bar { get; }

        public abstract bool Running { get; }

        /// <summary>A request for the boost is pending.</summary>
        public abstract bool Clicked { set; }

        public abstract void Begin();

        public abstract void End();
    }

    private sealed class TripleIncome(BoostManager boosts)
        : Kind(boosts, X3Boost, SettingsKeys.X3IncomeBoostSaver, SettingsKeys.X3IncomeBoostTime, FreeX3Boost)
    {
        public override UiImage Bar => Boosts.x3FillBar;

        public override bool Running => Boosts.x3IncomeBoostActive;

        public override bool Clicked
        {
            set => Boosts.x3BoostClicked = value;
        }

        public override void Begin() => Boosts.x3IncomeBoostActive = true;

        public override void End()
        {
            Boosts.x3BoostClicked = false;
            Boosts.x3IncomeBoostActive = false;
        }
    }

    // Freezing holds the heat bar where it is; the first freeze of an install is free.
    private sealed class HeatFreeze(BoostManager boosts)
        : Kind(boosts, FreezeBoost, SettingsKeys.FreezeBoostSaver, SettingsKeys.FreezeBoostTime, FreeFreezeBoost)
    {
        public override UiImage Bar => Boosts.freezeFillBar;

        public override bool Running => Boosts.freezeBoostRunning;

        public override bool Clicked
        {
            set => Boosts.freezeBoostClicked = value;
        }

        public override void Begin()
        {
            Boosts.freezeBoostRunning = true;
            Boosts.firstFreezeHandAnimation?.Active = false;
            Boosts.scripts.gpuController.FreezeHeatBar();
            Boosts.firstFreeFreeze = 1;
        }

        public override void End()
        {
            Boosts.freezeBoostClicked = false;
            Boosts.freezeBoostRunning = false;
            Boosts.freezeBoostVideoIcon?.Active = true;
        }
    }
}
