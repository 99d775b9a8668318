/*
 * Guards the link between a bonus stage's id and its map by making stages 1 to 200 afresh and
 * comparing a short hash of each map text with a stored table. Hash shortens the text, Pinned
 * holds the expected values in stage order, and the test gathers the mismatches before it fails,
 * so one run shows how far a change reaches. A failure means the generator now gives some id
 * another map text, even if the new map plays just as well.
 */
using System.Security.Cryptography;
using System.Text;
using InGame;

namespace HoneycombBear.Tests.StagePlayTests;

/// <summary>
/// Stored records are keyed by a bonus stage's id, so bonus stage k must stay the map it was when they were
/// written. A quicker search is welcome; a different map is not. Each of the first 200 is pinned by the start
/// of the SHA-256 of its map text.
/// </summary>
[Long(4)]
public sealed class BonusMapsPinnedTests
{
    /// <summary>
    /// Position i belongs to stage i + 1, so the order matters and an entry inserted or removed
    /// shifts all that follow. Putting new values here makes the test pass but leaves records
    /// already stored under those ids pointing at different maps.
    /// </summary>
    static readonly string[] Pinned =
    {
        "c41db9837dcb", "3bdb5286bbfb", "d9f6f12e93ef", "bbd41fa68526", "3201b7ed23cc", "e595658cc984", "4bfcf5ee6bb4", "9ff1a9f28ec5",
        "70fd557d4550", "5f43ad2d2f3a", "a54c1c0994d6", "3b86df60549b", "48508df7b1c4", "1aaebb5199b0", "ffde5eed206e", "f86fd782ee7e",
        "9f68599fb198", "b6bba46dc5ab", "6eb193f68d87", "bc22776d66ed", "20a674cd67ce", "0d003c335a34", "4495296e0822", "f0a1d069f254",
        "7d484ec93d08", "edcc7bc125db", "1c9481454d19", "81183d9e6976", "b7da8948a181", "56046b0a5a74", "d32bf65b50a8", "3313b6f110e8",
        "472618ab460c", "547b50783792", "96e0e9526991", "951c14078f38", "44720dd6e91d", "141245524ed0", "58e32624a183", "fc952b5631ae",
        "ef3f630f0507", "95c80a7e91b3", "1e92edbe78d3", "4bafd5b3d0ff", "785e509ad1bd", "11bcbae0d9ed", "8297768c538e", "6075dce7fed7",
        "e2cb1474018b", "cc0cde39dc47", "72011d1982bf", "ae1da8b91d0f", "b0181e395db8", "e1f6a86640e2", "0fc1a2dd626b", "117f69c36de2",
        "93796d062570", "ac4c952890de", "2b7a76c31728", "3496c3090458", "cc60102dc7aa", "b3ed83b11c14", "911ea143d623", "ece3b0e10efe",
        "3a85f90d52b7", "a447f7a8cc30", "b6873eb878b4", "6c86e3464b75", "bc712ef51804", "b8daac164276", "df4f2aae87fc", "90ec0c6879c5",
        "095f7e1a99d8", "e2f92c4a0b90", "240ee014eaed", "d3b7778f6a77", "cbebf302682f", "739e0378a121", "c9af92d47129", "5292daa14e14",
        "addb9a724acd", "b306a2e9806b", "a781c304e1de", "6d938d1d71d2", "24be8f7647f6", "054e068d96b1", "f9e359f9fe0e", "1b698de4a8a1",
        "e15070052148", "eecb6e05833f", "9156d184ccd5", "9aa1fcc15416", "7845387bd4c4", "9fb164dbc172", "a38a82d01164", "2a934c6a2edc",
        "6d42571d67bd", "91f759685f59", "be29de7dbd22", "dfddd496ca4b", "1eff97a8e048", "80163bb8deac", "02426cec8622", "8936e39c08a8",
        "ded9b49d2cdb", "9e3c1dcda84c", "ae7c683f340f", "79a92729c395", "bdb8217c6f1b", "2f9c14b30ddc", "577e8ac4f186", "7848bc653070",
        "993d65c34a87", "c0d2bd26a7de", "6d427a795462", "4efe57ac5293", "16c1d6cd9a7e", "40b0ae5cb8b4", "ca8f5ee9c000", "4d0e08a14a52",
        "af365e974f3e", "406d3e2397e0", "4b660d00caf8", "f8b709842792", "4b14f6cd1655", "dbeb68ada751", "07d8fe658e5c", "1c871ca37225",
        "a02d26c5932f", "d32bd917a9e1", "f76176137a82", "8f03addab9ac", "f64673cb4509", "4cef8cd042be", "5a5ee663b151", "d41d0a699471",
        "415ec63d1b99", "e685a0710355", "68ca5eee27fb", "253f0f1e76b5", "c9310c7496f1", "25c0e5b41e7e", "1c4cc34d1e11", "85b6715f55ec",
        "e41394ea24b4", "8addd66e6afa", "e9db7a7eebd6", "b9b2e9b795f8", "ba3c80eb606e", "50136d78cec5", "7e1555e44ab9", "74d1c8e7f2ef",
        "1d327c6eabce", "616e4cd22549", "02d7e39f64ea", "b1a6563a928f", "817663011747", "9e5055623915", "1881ee1f6f56", "83e2556b2614",
        "50f44bf2494b", "87c8ef6bf017", "0538d015b6f1", "60b5f91b83e3", "3cd4caac873a", "83f0c8e4071d", "5da09af57c12", "a975544d7e85",
        "98c48329a350", "7c0e4563c365", "6a845088cb05", "33e363ed4c2b", "8d50c22d6f27", "23f6b3c8671c", "09764f6a42af", "c133b62d77c4",
        "849f5d9990ec", "0daa10f26d02", "e417f26e7ba3", "5016729317c7", "4b78dd5f6c7c", "f2ba4ddbc14e", "e8881d79fdb4", "92b1e84462ad",
        "ca236a18f09e", "6709c9c6147d", "033931d0c7d4", "ba98d23943c4", "2432aee44b15", "6e889ea41b13", "5eed85f584f9", "0dfd51be287e",
        "6e12a62c6b15", "055335f17f81", "ae6a3569c922", "6aec8a3f34c8", "2261ba787925", "8a60ea575ab4", "25e8f4efeb20", "dc140305742e",
    };

    /// <summary>
    /// Twelve lower-case hex digits are the first 48 bits of the digest. The comparison with the
    /// table is exact, so the case must match. The hash covers the text and not its meaning, so a
    /// change in spacing or number format counts as a changed map.
    /// </summary>
    static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..12];

    [Fact]
    public void The_first_200_bonus_stages_are_the_maps_they_have_always_been()
    {
        // Stages are made on several threads at once, so Make must not depend on state shared
        // between calls or on the order of ids. AsOrdered puts the results back in id order,
        // without which they could not be matched with the table by position. A null stage is
        // still hashed, so it does not stop the run with an exception.
        var made = Enumerable.Range(1, 200).AsParallel().AsOrdered().Select(k => Hash(BonusStages.Make(k)?.MapText ?? "")).ToArray();
        // The length check comes first, so a table shorter than 200 reports the missing stages as
        // changed and does not index past its end. Adding 1 turns a position into an id: position
        // 0 is stage 1.
        var wrong = Enumerable.Range(0, 200).Where(i => i >= Pinned.Length || Pinned[i] != made[i]).Select(i => i + 1).ToList();
        // The message names at most 20 changed ids but prints all 200 new hashes, quoted and in
        // rows of eight like the table above.
        Assert.True(wrong.Count == 0, "bonus stages that changed: " + string.Join(", ", wrong.Take(20)) + "\nnow:\n"
            + string.Join("\n", made.Chunk(8).Select(c => "        " + string.Join(" ", c.Select(h => "\"" + h + "\",")))));
    }
}
