// The two-player room workload against the peer: ROOMS rooms of two clients; each room is created by
// one client and joined by the other, then one value is written 10 times a second (the two members take
// turns) for SECONDS seconds. Every member receives every write, its own included. Prints one JSON line:
// create+join and delivery latency percentiles, and the count of lost or reordered messages.
import { Client } from "@colyseus/sdk";

import { parseArgs, isWorker, phase, report, runSplit, pct } from "./split.mjs";

const args = parseArgs();
const port = Number(args.port || 2567);
const rooms = Number(args.rooms || 100);
const seconds = Number(args.seconds || 10);
const rate = Number(args.rate || 10);
const parallel = Number(args.parallel || 50);
const workers = Number(args.workers || 1);
const url = `ws://127.0.0.1:${port}`;

if (workers > 1 && !isWorker()) {
  const m = await runSplit(new URL(import.meta.url).pathname, rooms, Math.min(rooms, Number(args.sequential || 100)), workers);
  console.log(JSON.stringify({
    peer: "colyseus", rooms, seconds, rate, workers,
    createJoinP50: pct(m.createJoin, 0.5), createJoinP99: pct(m.createJoin, 0.99),
    latencyP50: pct(m.latency, 0.5), latencyP99: pct(m.latency, 0.99),
    sent: m.sent, expected: m.sent * 2, received: m.received, lost: m.sent * 2 - m.received, reordered: m.reordered,
  }));
  process.exit(0);
}
await phase("start");

const createJoin = [];
const latency = [];
let sent = 0, received = 0, reordered = 0;

async function openRoom(index) {
  const a = new Client(url), b = new Client(url);
  const start = performance.now();
  const ra = await a.create("duel", {});
  const rb = await b.joinById(ra.roomId);
  createJoin.push(performance.now() - start);
  const room = { index, members: [ra, rb], last: [[-1, -1], [-1, -1]], counter: [0, 0] };
  room.members.forEach((member, m) => member.onMessage("prop", msg => {
    latency.push(performance.now() - msg.t);
    received++;
    if (msg.n <= room.last[m][msg.w]) reordered++;
    room.last[m][msg.w] = msg.n;
  }));
  return room;
}

// The first rooms open one at a time: their create+join times are the row of the benchmark. The rest
// open in parallel batches, only to get the load up.
const sequential = Math.min(rooms, args.sequential === undefined ? 100 : Number(args.sequential));
const opened = [];
for (let i = 0; i < sequential; i++) opened.push(await openRoom(i));
const measuredCreateJoin = createJoin.slice();
await phase("seq");
for (let i = sequential; i < rooms; i += parallel) {
  const batch = [];
  for (let j = i; j < Math.min(rooms, i + parallel); j++) batch.push(openRoom(j));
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
      room.members[writer].send("prop", { w: writer, n, t: performance.now() });
      sent++;
    }
    tick++;
  }, slotMs);
});
// Let the last messages arrive (bounded).
const drainUntil = performance.now() + 3000;
while (received < sent * 2 && performance.now() < drainUntil) await new Promise(r => setTimeout(r, 20));

if (isWorker()) report({ createJoin: measuredCreateJoin, latency, sent, received, reordered });
else {
console.log(JSON.stringify({
  peer: "colyseus", rooms, seconds, rate,
  createJoinP50: pct(measuredCreateJoin, 0.5), createJoinP99: pct(measuredCreateJoin, 0.99),
  latencyP50: pct(latency, 0.5), latencyP99: pct(latency, 0.99),
  sent, expected: sent * 2, received, lost: sent * 2 - received, reordered,
}));
process.exit(0);
}
