using Tiltyard.Engine;

/// <summary>
/// Display names for computer-controlled competitors. Both pools are served from one shared position, in pool
/// order (or shuffled order), and repeat only after a full cycle. The restricted pool holds only Latin-script
/// names for places that cannot show other scripts or that must avoid the playful nicknames.
/// </summary>
public static class RandomAINameManager
{
    private static int m_currentIndex;

    // Duplicates ("Jordan", "ひなた", "王秀兰") and the trailing space of "李军 " are part of the authored pool and are
    // kept so positions stay what content expects.
    private static readonly string[] s_authoredNames =
    {
        "Aiden", "Alex", "Andrew", "Anthony", "Austin", "Benjamin", "Blake", "Brandon", "Caleb", "Cameron",
        "Carlos", "Charlie", "Christian", "Connor", "Daniel", "David", "Dylan", "Elijah", "Ethan", "Evan",
        "Felix", "Gabriel", "Gavin", "Henry", "Hunter", "Ian", "Isaac", "Jack", "Jacob", "James",
        "Jason", "Jayden", "Jordan", "Joseph", "Joshua", "Julian", "Justin", "Kevin", "Kyle", "Leo",
        "Liam", "Logan", "Lucas", "Luke", "Marcus", "Mason", "Matthew", "Max", "Nathan", "Noah",
        "Oliver", "Oscar", "Owen", "Patrick", "Ryan", "Samuel", "Sebastian", "Thomas", "Tyler", "Victor",
        "William", "Zach",

        "张伟", "王磊", "李强", "刘洋", "陈杰", "杨勇", "赵军", "黄涛", "周斌", "吴浩",
        "徐明", "孙超", "马俊", "朱鹏", "胡鑫", "郭亮", "何宇", "林峰", "李军 ", "高翔",

        "はると", "ひなた", "そうた", "ゆうと", "れん", "みなと", "いつき", "たいが", "そら", "けんた", "ゆうき",

        "민준", "서준", "도윤", "예준", "시우", "하준", "주원", "지호", "지후", "준우",

        "Baller", "Bird", "Blade", "Boomer", "Bullet", "Buster", "Champ", "Chief", "Cobra", "Dash",
        "Diesel", "Falcon", "Flash", "Gunner", "Hawk", "Iceman", "Jet", "Maverick", "Rocket", "Shadow",
        "Spike", "Tank", "Turbo", "Wiz",

        "Abigail", "Alice", "Amelia", "Anna", "Aria", "Ava", "Bella", "Brooke", "Charlotte", "Chloe",
        "Claire", "Daisy", "Elena", "Ella", "Emily", "Emma", "Eva", "Faith", "Grace", "Hailey",
        "Hannah", "Harper", "Isabella", "Ivy", "Jasmine", "Jordan", "Julia", "Kate", "Kayla", "Layla",
        "Leah", "Lily", "Lucy", "Luna", "Madison", "Maya", "Mia", "Mila", "Naomi", "Natalie",
        "Nora", "Olivia", "Paige", "Penelope", "Piper", "Quinn", "Riley", "Rose", "Ruby", "Sadie",
        "Samantha", "Sarah", "Scarlett", "Sofia", "Sophie", "Stella", "Taylor", "Violet", "Willow", "Zara",
        "Zoe",

        "王芳", "李娜", "张敏", "刘静", "王秀兰", "陈丽", "杨艳", "赵娟", "黄霞", "周婷",
        "吴雪", "徐慧", "孙琳", "马莉", "王秀兰", "朱颖", "胡倩", "郭佳", "何晶", "林萍",

        "ゆい", "ひなた", "さくら", "めい", "あかり", "りん", "ゆな", "こはる", "みお", "つむぎ", "はな",

        "서연", "서윤", "지우", "하윤", "민서", "하은", "지유", "윤서", "채원", "수아",

        "Blaze", "Blueberry", "Bubbles", "Candy", "Cherry", "Cupcake", "Dazzle", "Glitter", "Honey", "Jewel",
        "Kitty", "Lola", "Misty", "Peaches", "Pixie", "Princess", "Roxy", "Sparkle", "Starlight", "Sugar",
        "Sunny", "Sunshine", "Twinkle", "Venus",

        "Manuel", "Haruto",
    };

    private static readonly List<string> m_nameList = new(s_authoredNames);

    private static readonly string[] s_restrictedLeftOut = { "Baller", "Bird", "Blade" };

    // Handles in the style players pick for themselves; the two with a trailing comma are authored that way.
    private static readonly string[] s_handles =
    {
        "Jay", "Yeet", "Jellybean", "Mr. 33", "June", "NoScope", "1995", "Pickles", "TacoCat", "&*£$^",
        "Gr8Knight", "Lance4Hire", "PonyBoy", "Strawb3rry,", "xX_Joust_Xx", "Sir Trots", "Hoofbeat", "0000", "MoonPie", "Galloper",
        "K1ng", "Noodle", "SaltyDog", "Zzz", "ToastyBun", "AgarAgar,", "!!!", "Squire12", "Banjo", "Mr. Pants",
        "Dragonslay", "Potato", "BigTed", "2012", "Wobble", "Ms. Fox", "Nacho", "Quack", "Pudding", "LilBean",
        "Turnip", "SneakyPete", "Kn1ghtmare", "Dumpling", "Gizmo", "Muffin", "Pepper", "TinCan", "Rusty", "Waffles",
        "##", "Bonkers", "Oddball", "Sprout", "Tumbleweed", "Mango", "Biscuit", "Ziggy", "Bloop", "Crumpet",
        "ShieldBro", "Hay_Eater", "Mr. Mane", "Tiltmaster", "JoustJr", "Sir Loin", "Glowworm", "777", "Pebble", "Fizz",
        "Jumbo", "Marbles", "CaptainK", "Dizzy", "Pogo", "Snickerdoodle", "Wafer", "Yolo", "Frosty", "Gadget",
        "Hiccup", "Inky", "Jinx", "Kazoo", "Lemon", "Mochi", "Nugget", "Olive", "Pretzel", "Quokka",
        "Radish", "Sushi", "Tofu", "Umbra", "Vroom", "Wasabi", "Xeno", "Yam", "Zorro2", "Alias77",
    };

    private static readonly List<string> m_nameListRestricted = BuildRestricted();

    private static List<string> BuildRestricted()
    {
        var list = new List<string>(270);
        foreach (string name in s_authoredNames)
            if (IsLatin(name) && Array.IndexOf(s_restrictedLeftOut, name) < 0) list.Add(name);
        list.AddRange(s_handles);
        return list;
    }

    private static bool IsLatin(string name)
    {
        foreach (char c in name)
            if (c > '\u024F') return false;
        return true;
    }

    internal static IReadOnlyList<string> NameList => m_nameList;
    internal static IReadOnlyList<string> NameListRestricted => m_nameListRestricted;

    /// <summary>Shuffles both pools so every name leaves its place; a positive seed reseeds the game's generator first.</summary>
    public static void ShuffleList(int newSeed)
    {
        if (newSeed > 0) GameRandom.InitState(newSeed);
        Sattolo(m_nameList);
        Sattolo(m_nameListRestricted);
    }

    private static void Sattolo(List<string> list)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = GameRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static string GetRandomName() => Next(m_nameList);

    public static string GetRandomNameRestricted() => Next(m_nameListRestricted);

    private static string Next(List<string> list)
    {
        if (m_currentIndex >= list.Count) m_currentIndex = 0;
        string name = list[m_currentIndex];
        m_currentIndex++;
        if (m_currentIndex >= list.Count) m_currentIndex = 0;
        return name;
    }

    /// <summary>Authored order and the first position again, as at a fresh launch (an in-process relaunch).</summary>
    internal static void ResetForNewLaunch()
    {
        m_nameList.Clear();
        m_nameList.AddRange(s_authoredNames);
        m_nameListRestricted.Clear();
        m_nameListRestricted.AddRange(BuildRestricted());
        m_currentIndex = 0;
    }
}
