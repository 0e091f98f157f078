using System.Text.Json;

namespace Restomod;

public partial class RareChunk
{
    /// <summary>The remote rare sequence of one category; mechanics are given by their numbers.</summary>
    public sealed class RareChunkRemoteConfigJson
    {
        public List<UpgradeMechanic>? compulsoryMechanics;
        public List<UpgradeMechanic>? additionalMechanics;
        public List<ChunkOverrideMechanicsConfig> chunkOverrideMechanicsConfigs = [];

        /// <summary>
        /// Reads the record; a member of the wrong shape anywhere refuses it as a whole, so a bad configuration never
        /// mixes remote and built-in mechanics. An absent mechanic list leaves the built-in one, since
        /// a bonus level without compulsory mechanics would have nothing to play. Every list keeps only playable
        /// mechanics without adjacent repeats.
        /// </summary>
        public static bool TryParse(string text, out RareChunkRemoteConfigJson record, out string problem)
        {
            record = new RareChunkRemoteConfigJson();
            try
            {
                using var document = JsonDocument.Parse(text);
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                    return Fail("expected a JSON object", out problem);
                if (!TryReadMechanics(root, "compulsoryMechanics", out record.compulsoryMechanics)
                    || !TryReadMechanics(root, "additionalMechanics", out record.additionalMechanics))
                    return Fail("\"compulsoryMechanics\" and \"additionalMechanics\" must be arrays of whole numbers", out problem);
                if (!TryReadConfigs(root, out record.chunkOverrideMechanicsConfigs))
                    return Fail("\"chunkOverrideMechanicsConfigs\" must be an array of {\"mechanics\": [...], \"index\": n}", out problem);
            }
            catch (JsonException exception)
            {
                return Fail("not JSON: " + exception.Message, out problem);
            }
            problem = "";
            return true;
        }

        private static bool TryReadConfigs(JsonElement root, out List<ChunkOverrideMechanicsConfig> configs)
        {
            configs = [];
            if (!root.TryGetProperty("chunkOverrideMechanicsConfigs", out var entries))
                return true;
            if (entries.ValueKind != JsonValueKind.Array)
                return false;
            foreach (var entry in entries.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !TryReadMechanics(entry, "mechanics", out var mechanics)
                    || mechanics is null
                    || !entry.TryGetProperty("index", out var index)
                    || index.ValueKind != JsonValueKind.Number
                    || !index.TryGetInt32(out var carIndex))
                    return false;
                configs.Add(new ChunkOverrideMechanicsConfig { mechanics = mechanics, index = carIndex });
            }
            return true;
        }

        private static bool TryReadMechanics(JsonElement record, string key, out List<UpgradeMechanic>? mechanics)
        {
            mechanics = null;
            if (!record.TryGetProperty(key, out var list))
                return true;
            if (list.ValueKind != JsonValueKind.Array)
                return false;
            var numbers = new List<UpgradeMechanic>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var number))
                    return false;
                numbers.Add((UpgradeMechanic)number);
            }
            mechanics = MechanicSequenceChoice.Playable(numbers);
            return true;
        }

        private static bool Fail(string reason, out string problem)
        {
            problem = reason;
            return false;
        }
    }

    /// <summary>Entry i of the remote record: the fixed sequence of rare car i, standing for car index <see cref="index"/>.</summary>
    public sealed class ChunkOverrideMechanicsConfig
    {
        public List<UpgradeMechanic> mechanics = [];
        public int index;
    }
}
