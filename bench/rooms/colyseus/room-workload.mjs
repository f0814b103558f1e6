// The two-player room workload, the same for every server it drives: ROOMS rooms of two clients; each room
// is created by one client and joined by the other, then one value is written 10 times a second (the two
// members take turns) for SECONDS seconds. Every member receives every write, its own included. Prints one
// JSON line: create+join and delivery latency percentiles, and the count of lost or reordered messages.
// What differs between servers is only how a room is opened and a value sent (`openRoom`, see below).
import { parseArgs, isWorker, phase, report, runSplit, pct } from "./split.mjs";

export const args = parseArgs();

/**
 * Runs the workload. `openRoom(index)` opens room `index` and answers
 * `{ createJoinMs, members: [a, b], listen(member, onValue), send(member, value) }`, where `listen` calls
 * `onValue({ w, n, t })` for every value that member receives; `setup()` (optional) runs once first.
 */
export async function runRoomWorkload({ peer, openRoom, setup }) {
  const rooms = Number(args.rooms || 100);
  const seconds = Number(args.seconds || 10);
  const rate = Number(args.rate || 10);
  const parallel = Number(args.parallel || 50);
  const workers = Number(args.workers || 1);
  const sequentialArg = args.sequential === undefined ? 100 : Number(args.sequential);
  const summary = (m, extra) => JSON.stringify({
    peer, rooms, seconds, rate, ...extra,
    createJoinP50: pct(m.createJoin, 0.5), createJoinP99: pct(m.createJoin, 0.99),
    latencyP50: pct(m.latency, 0.5), latencyP99: pct(m.latency, 0.99),
    sent: m.sent, expected: m.sent * 2, received: m.received, lost: m.sent * 2 - m.received, reordered: m.reordered,
  });

  if (workers > 1 && !isWorker()) {
    const m = await runSplit(process.argv[1], rooms, Math.min(rooms, sequentialArg), workers);
    console.log(summary(m, { workers }));
    process.exit(0);
  }
  await phase("start");
  if (setup) await setup();

  const createJoin = [];
  const latency = [];
  let sent = 0, received = 0, reordered = 0;

  async function open(index) {
    const room = await openRoom(index);
    createJoin.push(room.createJoinMs);
    room.last = [[-1, -1], [-1, -1]];
    room.counter = [0, 0];
    room.members.forEach((member, k) => room.listen(member, x => {
      latency.push(performance.now() - x.t);
      received++;
      if (x.n <= room.last[k][x.w]) reordered++;
      room.last[k][x.w] = x.n;
    }));
    return room;
  }

  // The first rooms open one at a time: their create+join times are the row of the benchmark. The rest
  // open in parallel batches, only to get the load up.
  const sequential = Math.min(rooms, sequentialArg);
  const opened = [];
  for (let i = 0; i < sequential; i++) opened.push(await open(i));
  const measuredCreateJoin = createJoin.slice();
  await phase("seq");
  for (let i = sequential; i < rooms; i += parallel) {
    const batch = [];
    for (let j = i; j < Math.min(rooms, i + parallel); j++) batch.push(open(j));
    opened.push(...await Promise.all(batch));
  }
  await phase("rest");

  // Each room writes every 1000/rate ms; the rooms are spread over ten slots of that period so the load
  // is steady, as real duels would be, not one burst per period. The two members take turns.
  const slots = 10;
  const slotMs = 1000 / rate / slots;
  const endAt = performance.now() + seconds * 1000;
  await new Promise(resolve => {
    let tick = 0;
    const timer = setInterval(() => {
      if (performance.now() >= endAt) { clearInterval(timer); resolve(); return; }
      const slot = tick % slots;
      for (let i = slot; i < opened.length; i += slots) {
        const room = opened[i];
        const writer = Math.floor(tick / slots) & 1;
        const n = room.counter[writer]++;
        room.send(room.members[writer], { w: writer, n, t: performance.now() });
        sent++;
      }
      tick++;
    }, slotMs);
  });
  // Let the last messages arrive (bounded).
  const drainUntil = performance.now() + 3000;
  while (received < sent * 2 && performance.now() < drainUntil) await new Promise(r => setTimeout(r, 20));

  const samples = { createJoin: measuredCreateJoin, latency, sent, received, reordered };
  if (isWorker()) report(samples);
  else {
    console.log(summary(samples, {}));
    process.exit(0);
  }
}
